/*
 * Starts Launcher inside the test process and judges it by its exit code, its captured output and
 * the files it leaves in a temporary folder. Nearly all tests go through Run, whose boot callback
 * receives the GameHost; there a test keeps the host or adds its own components to the world.
 * Those components write down what happens frame by frame, and the assertions read their lists
 * once the launcher has returned. The two writers are shared by all runs of one test, so output of
 * a first run is still there after a second.
 */
using System.Numerics;
using HordeBreakers.Desktop;

namespace HordeBreakers.Desktop.Tests;

/// <summary>The executable's whole path, headless: options, composition, the frame loop, scripts and exit codes.</summary>
[Collection(SerialCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own folder, and
    /// Dispose removes it with everything below it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("hb-launcher").FullName;
    readonly StringWriter stdout = new(), stderr = new();

    public void Dispose() => Directory.Delete(dir, true);

    int Run(Action<GameHost>? boot, params string[] args)
    {
        // The launcher is told there is no display, so a test that leaves out --headless gets
        // ExitNoDisplay and no window opens on the machine.
        var launcher = new Launcher(stdout, stderr, hasDisplay: () => false);
        // With null the launcher keeps its own boot, which is how tests run the real game or the
        // showcase.
        if (boot != null) launcher.boot = boot;
        // Never the real config folder of whoever runs the tests.
        return launcher.Run(args.Contains("--config-dir") ? args : [.. args, "--config-dir", ConfigDir]);
    }

    string DataDir => Path.Combine(dir, "data");
    string ConfigDir => Path.Combine(dir, "config");
    string SettingsFile => Path.Combine(ConfigDir, "settings.json");

    /// <summary>Writes down, each frame, what the game saw of the input.</summary>
    sealed class InputRecorder : Component
    {
        public readonly List<(int frame, float time, string what)> seen = new();

        /// <summary>
        /// The checks are separate, so one frame can add several entries, in the order key down,
        /// key up, press, text. The script test relies on that order.
        /// </summary>
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.RightArrow)) seen.Add((Time.frameCount, Time.unscaledTime, "right down"));
            if (Input.GetKeyUp(KeyCode.RightArrow)) seen.Add((Time.frameCount, Time.unscaledTime, "right up"));
            if (Input.GetMouseButtonDown(0)) seen.Add((Time.frameCount, Time.unscaledTime, $"press {Input.pointerPosition.X},{Input.pointerPosition.Y}"));
            if (Input.inputString.Length > 0) seen.Add((Time.frameCount, Time.unscaledTime, "text " + Input.inputString));
        }
    }

    [Fact]
    public void Headless_runs_the_game_clock_in_fixed_sixtieths_and_exits_cleanly()
    {
        GameHost? seen = null;
        var code = Run(h => seen = h, "--headless", "--exit-after", "1", "--data-dir", DataDir);
        Assert.Equal(Launcher.ExitOk, code);
        // One second in steps of 1/60 makes exactly 60 frames. The clock is compared to six
        // decimals because sixty added sixtieths need not sum to exactly 1.
        Assert.Equal(60, seen!.frames);
        Assert.Equal(1.0, seen.clock, 6);
        Assert.True(Directory.Exists(DataDir));
        Assert.Equal(Path.Combine(DataDir, "prefs.json"), seen.store.FilePath);
    }

    [Fact]
    public void Script_events_arrive_in_the_frame_that_starts_at_their_time()
    {
        var script = Path.Combine(dir, "input.txt");
        // A single key action must yield both the press and the release. The typed text mixes
        // Hangul and Latin to show that it arrives whole, in frame 61, which starts at 60/60 = 1
        // s.
        File.WriteAllText(script, "# test\n0.5 key Right\n0.5 click 100 200\n1 type 가a\n");
        InputRecorder? rec = null;
        // The recorder joins the world during boot, so it is there from the first frame on.
        var code = Run(h => rec = new SceneObject("rec", world: h.world).AddComponent<InputRecorder>(),
            "--headless", "--exit-after", "2", "--data-dir", DataDir, "--script", script);
        Assert.Equal(Launcher.ExitOk, code);
        // Frame 31 is the one that starts at 30/60 = 0.5 s of game clock.
        Assert.Equal(new[] { (31, "right down"), (31, "right up"), (31, "press 100,200"), (61, "text 가a") },
            rec!.seen.Select(s => (s.frame, s.what)));
    }

    [Fact]
    public void The_showcase_draws_both_languages_and_its_button_answers_a_click()
    {
        var script = Path.Combine(dir, "click.txt");
        // Both clicks must land on the counter button, so moving that button in the showcase means
        // changing this point. Two clicks let the test expect a count of 2, and the last half
        // second leaves time for it to be drawn.
        File.WriteAllText(script, "1 click 360 1020\n1.5 click 360 1020\n");
        NullRenderBackend? backend = null;
        var code = Run(h =>
        {
            ShowcaseScene.Boot(h);
            backend = (NullRenderBackend)h.renderBackend;
            // Recording is switched on during boot, before any frame is drawn, so that the last
            // frame's texts are there to read after the run.
            backend.RecordTexts = true;
        }, "--headless", "--exit-after", "2", "--data-dir", DataDir, "--script", script);
        Assert.Equal(Launcher.ExitOk, code);
        Assert.Equal("", stderr.ToString());
        var texts = backend!.LastFrameTexts;
        Assert.Contains(texts, t => t.Contains(ShowcaseScene.EnglishLine));
        Assert.Contains(texts, t => t.Contains(ShowcaseScene.KoreanLine));
        Assert.Contains(texts, t => t.Contains(string.Format(ShowcaseScene.CounterFormat, 2)));
        Assert.True(backend.TextureDraws >= 8, "the street and the seven heroes are drawn");
    }

    sealed class PauseRecorder : Component
    {
        public readonly List<(float time, float unscaled, bool paused, bool cardShown)> frames = new();
        /// <summary>
        /// Recording in LateUpdate notes the state after the frame's Update calls have run.
        /// </summary>
        protected override void LateUpdate()
        {
            // The overlay sits on the UI root and the card is its child. Find must return the card
            // even while it is hidden, since its activeSelf is read in every frame, paused or not.
            var root = World.current!.FindRoot("UI Root")!;
            frames.Add((Time.time, Time.unscaledTime, root.GetComponent<PauseOverlay>()!.isPaused, root.Find("Pause")!.activeSelf));
        }
    }

    [Fact]
    public void Pausing_the_showcase_holds_engine_time_and_shows_the_card()
    {
        var script = Path.Combine(dir, "pause.txt");
        // The run lasts half a second beyond the Escape press, so that the final frames can show
        // the game going on.
        File.WriteAllText(script, "0.5 key P\n1.0 key Escape\n");
        PauseRecorder? rec = null;
        var code = Run(h =>
        {
            ShowcaseScene.Boot(h);
            rec = new SceneObject("rec", world: h.world).AddComponent<PauseRecorder>();
        }, "--headless", "--exit-after", "1.5", "--data-dir", DataDir, "--script", script);
        Assert.Equal(Launcher.ExitOk, code);
        var paused = rec!.frames.Where(f => f.paused).ToList();
        Assert.Equal(30, paused.Count); // frames 31 to 60: from the P press to the Escape press
        // The card appears once the frame of the press is drawn (it must not be in its own backdrop).
        Assert.False(paused[0].cardShown);
        Assert.All(paused.Skip(1), f => Assert.True(f.cardShown));
        Assert.Single(paused.Select(f => f.time).Distinct()); // engine time stands still
        // Thirty paused frames span 29 steps, 29/60 = 0.483 s, so 0.45 leaves a small margin for
        // rounding.
        Assert.True(paused[^1].unscaled > paused[0].unscaled + 0.45f); // the real clock runs on
        Assert.False(rec.frames[^1].paused);
        // A later engine time than during the pause proves that the clock moves again, not only
        // that the flag was cleared.
        Assert.True(rec.frames[^1].time > paused[0].time);
        Assert.False(rec.frames[^1].cardShown);
    }

    /// <summary>
    /// The second row also covers the form that joins option and value with an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--showcase")]
    [InlineData("--lang=Korean")]
    public void The_game_and_the_showcase_boot_and_run_headless_without_a_complaint(string option)
    {
        Assert.Equal(Launcher.ExitOk, Run(null, "--headless", option, "--exit-after", "4", "--data-dir", DataDir));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void A_headless_run_whose_saves_fail_says_so_once_on_standard_error_and_exits_with_an_error()
    {
        // a folder where the store's temporary file goes: no save can be written
        Directory.CreateDirectory(Path.Combine(DataDir, "prefs.json.tmp"));
        Assert.Equal(Launcher.ExitError, Run(null, "--headless", "--autoplay", "--backend", "off", "--exit-after", "20", "--data-dir", DataDir));
        var lines = stderr.ToString().Split('\n').Where(l => l.Contains("could not be saved")).ToList();
        // The whole error output is passed as the message, so a failure shows what was said and
        // not just a wrong count.
        Assert.True(lines.Count == 1, stderr.ToString());
        Assert.Contains($"the folder {DataDir} cannot be written", lines[0]);
        // The save goes through the temporary file first, so with that blocked the real file must
        // never appear.
        Assert.False(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    /// <summary>
    /// The rows differ in length; params gathers each into one array, to which the common options
    /// are added.
    /// </summary>
    [Theory]
    [InlineData("--start-run", "cheergirl")]
    [InlineData("--start-run", "kim", "--challenge", "7:5")]
    public void A_run_started_from_the_command_line_keeps_the_language_it_was_given(params string[] start)
    {
        var args = start.Concat(new[] { "--headless", "--lang", "Korean", "--exit-after", "1", "--data-dir", DataDir }).ToArray();
        Assert.Equal(Launcher.ExitOk, Run(null, args));
        // The language is a static value that outlives the run, so it can be read after the
        // launcher has returned. The preferences file is checked too, because the choice must also
        // be saved.
        Assert.Equal("Korean", HordeBreakers.Engine.UI.Localization.language);
        Assert.Contains("Korean", File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
    }

    [Fact]
    public void An_error_in_the_game_goes_to_stderr_with_a_failing_exit_code()
    {
        // The exception is thrown in boot, before the first frame, and must come back as an exit
        // code instead of escaping from Run.
        var code = Run(_ => throw new InvalidOperationException("boom in boot"), "--headless", "--exit-after", "1", "--data-dir", DataDir);
        Assert.Equal(Launcher.ExitError, code);
        Assert.Contains("boom in boot", stderr.ToString());
    }

    [Theory]
    [InlineData("--window", "abc")]
    [InlineData("--headless", "--script", "MISSING")]
    [InlineData("--headless", "--lang", "Klingon")]
    public void Usage_errors_exit_with_two_and_one_line(params string[] args)
    {
        // Attribute arguments are constants and cannot hold the temporary folder, so the word
        // MISSING is swapped here for a path where no file exists.
        var full = args.Select(a => a == "MISSING" ? Path.Combine(dir, "missing.txt") : a).Append("--data-dir").Append(DataDir).ToArray();
        Assert.Equal(Launcher.ExitUsage, Run(null, full));
        // Without TrimEnd the closing line break would give a second, empty piece and the count
        // would be wrong.
        var lines = stderr.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("horde-breakers: ", lines[0]);
    }

    [Fact]
    public void A_bad_script_line_is_a_usage_error_naming_its_line()
    {
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "0.5 key Right\n1 warp 3\n");
        Assert.Equal(Launcher.ExitUsage, Run(null, "--headless", "--script", script, "--data-dir", DataDir));
        Assert.Contains("bad.txt:2: unknown action 'warp'", stderr.ToString());
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_message_says_what_to_do()
    {
        // Were boot reached, its exception would turn the result into ExitError, so the code alone
        // shows that the launcher stopped earlier.
        Assert.Equal(Launcher.ExitNoDisplay, Run(_ => throw new Exception("must not boot"), "--exit-after", "1", "--data-dir", DataDir));
        var err = stderr.ToString();
        Assert.Contains("--headless", err);
        Assert.Contains("xvfb-run", err);
    }

    [Fact]
    public void Version_prints_one_line_with_the_players_version_and_succeeds()
    {
        Assert.Equal(Launcher.ExitOk, Run(_ => throw new Exception("must not boot"), "--version"));
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("horde-breakers 1.0 (build ", line);
    }

    [Fact]
    public void Help_prints_the_options_and_succeeds()
    {
        Assert.Equal(Launcher.ExitOk, Run(null, "--help"));
        // The list is kept by hand: an option added to the launcher but not here can be missing
        // from the help without this test noticing.
        foreach (var option in new[] { "--showcase", "--data-dir", "--backend", "--window", "--fullscreen", "--seed", "--headless", "--autoplay",
                     "--script", "--screenshot", "--exit-after", "--lang", "--start-run", "--help" })
            Assert.Contains(option, stdout.ToString());
    }

    [Fact]
    public void A_corrupt_prefs_file_is_reported_and_kept_aside_not_wiped()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), "{ not json");
        // Damaged preferences give a warning, not a failure: the run still ends with ExitOk.
        Assert.Equal(Launcher.ExitOk, Run(_ => { }, "--headless", "--exit-after", "0.1", "--data-dir", DataDir));
        Assert.Contains("warning:", stderr.ToString());
        // Only the start of the name is compared, since what follows the dash is left open here.
        Assert.Contains(Directory.GetFiles(DataDir), f => Path.GetFileName(f).StartsWith("prefs.json.corrupt-"));
    }

    [Fact]
    public void The_desktop_settings_move_once_from_the_profile_into_the_config_folder_and_the_profile_stays()
    {
        Directory.CreateDirectory(DataDir);
        var prefs = Path.Combine(DataDir, "prefs.json");
        // The three Desktop keys and GHOST have to move; REAL_SAVE and Music belong to the profile
        // and have to stay. Music lacks the prefix, which shows that keys are not picked by a
        // loose match.
        File.WriteAllText(prefs, """{"Desktop.MusicVolume":40,"Desktop.InterfaceScale":130,"Desktop.KeyBindings":"SteerLeft=J","GHOST":0,"REAL_SAVE":"the profile","Music":1}""");
        Assert.Equal(Launcher.ExitOk, Run(_ => { }, "--headless", "--exit-after", "0.1", "--data-dir", DataDir));

        using (var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            Assert.Equal(40, settings.RootElement.GetProperty("MusicVolume").GetInt32());
            Assert.Equal(130, settings.RootElement.GetProperty("InterfaceScale").GetInt32());
            Assert.Equal("SteerLeft=J", settings.RootElement.GetProperty("KeyBindings").GetString());
            // On the way the keys lose their Desktop prefix, and GHOST becomes Ghost.
            Assert.Equal(0, settings.RootElement.GetProperty("Ghost").GetInt32());
        }
        var profile = File.ReadAllText(prefs);
        Assert.DoesNotContain("Desktop.", profile);
        Assert.DoesNotContain("GHOST", profile);
        Assert.Contains("the profile", profile);
        Assert.Contains("\"Music\"", profile);

        // Once only: a later start reads the file and leaves it as it is.
        File.WriteAllText(SettingsFile, """{"MusicVolume":70}""");
        Assert.Equal(Launcher.ExitOk, Run(_ => { }, "--headless", "--exit-after", "0.1", "--data-dir", DataDir));
        // Spaces are removed before comparing, so the test does not depend on how the JSON is laid
        // out.
        Assert.Contains("\"MusicVolume\":70", File.ReadAllText(SettingsFile).Replace(" ", ""));
        Assert.DoesNotContain("warning", stderr.ToString());
    }

    [Fact]
    public void A_settings_file_made_before_the_ghost_switch_joined_it_takes_the_switch_from_the_profile_once()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
        var prefs = Path.Combine(DataDir, "prefs.json");
        // This file exists but has no Ghost key, and that absence is what makes the launcher look
        // for the switch in the profile.
        File.WriteAllText(SettingsFile, """{"MusicVolume":70,"KeyBindings":"SteerLeft=J"}""");
        File.WriteAllText(prefs, """{"GHOST":0,"REAL_SAVE":"the profile"}""");
        GameHost? seen = null;
        Assert.Equal(Launcher.ExitOk, Run(h => seen = h, "--headless", "--exit-after", "0.1", "--data-dir", DataDir));
        var moved = seen!.settings.Load();
        // GHOST 0 arrives as false, while the two values already in the file stay as they were.
        Assert.Equal((false, 70, "SteerLeft=J"), (moved.ghost, moved.music_volume, moved.key_bindings));
        Assert.DoesNotContain("GHOST", File.ReadAllText(prefs));
        Assert.Contains("the profile", File.ReadAllText(prefs));

        // The file holds it now: a switch an older build writes into the profile again is left there.
        File.WriteAllText(prefs, """{"GHOST":1,"REAL_SAVE":"the profile"}""");
        Assert.Equal(Launcher.ExitOk, Run(h => seen = h, "--headless", "--exit-after", "0.1", "--data-dir", DataDir));
        // The profile now says 1, so false can only have come from the settings file.
        Assert.False(seen.settings.Load().ghost);
        Assert.DoesNotContain("warning", stderr.ToString());
    }

    [Fact]
    public void A_run_given_only_a_data_folder_keeps_its_settings_inside_it()
    {
        GameHost? seen = null;
        // Goes around Run on purpose, because Run would add --config-dir and hide the default
        // folder tested here.
        var launcher = new Launcher(stdout, stderr, hasDisplay: () => false) { boot = h => seen = h };
        Assert.Equal(Launcher.ExitOk, launcher.Run(["--headless", "--exit-after", "0.1", "--data-dir", DataDir]));
        Assert.Equal(Path.Combine(DataDir, "config"), seen!.configDir);
        Assert.True(Directory.Exists(seen.configDir));
    }

    [Fact]
    public void A_damaged_settings_file_is_said_once_and_the_defaults_are_used()
    {
        Directory.CreateDirectory(ConfigDir);
        File.WriteAllText(SettingsFile, "{ \"MusicVolume\": 4");
        GameHost? seen = null;
        Assert.Equal(Launcher.ExitOk, Run(h => seen = h, "--headless", "--exit-after", "0.1", "--data-dir", DataDir));
        var warnings = stderr.ToString().Split('\n').Where(l => l.Contains("settings.json")).ToList();
        Assert.Single(warnings);
        Assert.StartsWith("warning:", warnings[0]);
        // The text breaks off after a 4 that could still be picked out. The value must be the
        // default of 100, so nothing is taken from a damaged file.
        Assert.Equal(100, seen!.settings.Load().music_volume);
    }

    [Fact]
    public void Quit_from_the_game_ends_the_loop_before_the_exit_time()
    {
        GameHost? host = null;
        var code = Run(h =>
        {
            host = h;
            new SceneObject("quitter", world: h.world).AddComponent<QuitAfterFrames>().host = h;
        }, "--headless", "--exit-after", "100", "--data-dir", DataDir);
        Assert.Equal(Launcher.ExitOk, code);
        // The frame that calls Quit still counts: asked for in frame 10, the loop ends with 10
        // frames instead of the 6000 that 100 s would take.
        Assert.Equal(10, host!.frames);
    }

    sealed class QuitAfterFrames : Component
    {
        public GameHost? host;
        protected override void Update()
        {
            if (Time.frameCount == 10) host!.Quit();
        }
    }

    [Fact]
    public void The_seed_makes_runs_repeat()
    {
        // The number is drawn in boot, so the seed must be set before boot runs; no game time is
        // needed for that. Were boot skipped, each draw would stay 0 and the NotEqual below would
        // fail.
        float Draw(string seed)
        {
            float v = 0;
            Run(_ => v = GameRandom.Range(0f, 1f), "--headless", "--exit-after", "0", "--seed", seed, "--data-dir", DataDir);
            return v;
        }
        Assert.Equal(Draw("5"), Draw("5"));
        Assert.NotEqual(Draw("5"), Draw("6"));
    }
}
