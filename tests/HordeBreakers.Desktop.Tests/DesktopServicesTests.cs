/*
 * Boots the real game through Launcher without a window, and separately tries the desktop services
 * that need no running game. In the boot test a Probe component waits for the lobby, notes each
 * service that is absent or of the wrong type, and leaves its findings for the test to assert
 * after the run. The other tests call the share sheet, the package lookup and the mail address
 * builder directly, writing into a temporary folder that is deleted after each case.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.services;

namespace HordeBreakers.Desktop.Tests;

/// <summary>The desktop's composition of the services, booted as the executable boots it, and its desktop pieces.</summary>
[Collection(SerialCollection.Name)]
public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder and the two
    /// writers are fresh each time.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("hb-services").FullName;
    readonly StringWriter stdout = new(), stderr = new();

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Looks, once the lobby is up, at what every scene can reach.</summary>
    sealed class Probe : Component
    {
        public readonly List<string> missing = new();
        public bool looked;
        public string deviceId = "", storedId = "";

        protected override void Update()
        {
            // Returns until the lobby is both current and loaded, since services checked earlier
            // might not exist yet. The flag is set before the checks, so they run once.
            if (looked || Tarn_Scene.Instance is not { isLoaded: true, currentScene: Tarn_Scene.SceneName.SceneLobby })
                return;
            looked = true;
            // The null-conditional reads below turn a missing object into a failed check, so the
            // probe goes on to the next one instead of throwing at the first gap.
            var common = Tarn_Common.instance;
            Check("Tarn_Common", common != null);
            Check("browser", common?.browser is DesktopBrowser);
            Check("mail", common?.mail is DesktopMail);
            Check("share", common?.share is DesktopShareSheet);
            Check("notifications", common?.notifications is DesktopNotifications);
            Check("device", common?.device is DesktopDevice);
            Check("game service", Tarn_Platform.instance?.service is LocalGameService);
            Check("achievements mapped", Tarn_Platform.instance?.achievementDic.Count == 18);
            Check("rewarded video", Tarn_Common.IsAVailVideo());
            Check("mediation loaded", TarnAOS_Mediation.is_ready);
            Check("banner network", World.current!.FindObjectOfType<Tarn_Admob>()?.network is HouseAdNetwork);
            Check("cross-promotion http", Tarn_CPI.instance?.http is DesktopHttp);
            Check("packages", World.current!.FindObjectOfType<TarnAOS_Utility>()?.packages is DesktopPackages);
            Check("clipboard", ClipBoard.instance?.clipboard is DesktopClipboard);
            Check("analytics", Tarn_Analytics.instance?.analytics is JsonLinesAnalytics);
            Check("camera", Tarn_Camera.instance != null);
            Check("permissions", TarnAOS_Permissions.instance != null);
            Check("clock", Defines.clock is SystemClock);
            // An id that cannot be found becomes an empty string, which the length check in the
            // test then catches.
            deviceId = World.current!.FindObjectOfType<UniqueID>()?.GetDeviceID() ?? "";
            storedId = Prefs.store?.GetString(UniqueID.KEY) ?? "";
        }

        /// <summary>
        /// Collects names instead of asserting, so one boot reports all the gaps together.
        /// </summary>
        void Check(string what, bool ok)
        {
            if (!ok) missing.Add(what);
        }
    }

    [Fact]
    public void The_real_boot_gives_every_scene_all_of_its_services()
    {
        Probe? probe = null;
        // The display check answers no, which proves that --headless does not depend on a display.
        var launcher = new Launcher(stdout, stderr, hasDisplay: () => false)
        {
            boot = h =>
            {
                // The real boot must come first, as the probe is added to the world it has set up.
                // The probe is persistent because it is created before the lobby is reached and
                // must still be alive there.
                GameBoot.Boot(h);
                var o = new SceneObject("Probe", world: h.world) { persistent = true };
                probe = o.AddComponent<Probe>();
            },
        };
        // The limit is in game seconds, not real ones: at sixty frames per game second the boot
        // has about 1200 frames to reach the lobby.
        var code = launcher.Run(new[] { "--headless", "--backend", "off", "--exit-after", "20", "--data-dir", Path.Combine(dir, "data") });
        Assert.Equal(Launcher.ExitOk, code);
        // Checked before the list of gaps, because a probe that never looked would also have an
        // empty list. The captured stderr is added to explain a boot that stopped early.
        Assert.True(probe!.looked, "the lobby was not reached: " + stderr);
        Assert.Empty(probe.missing);
        Assert.Equal(32, probe.deviceId.Length);
        // The id handed out must be the one that was saved, or the device would get another id at
        // the next start.
        Assert.Equal(probe.deviceId, probe.storedId);
    }

    [Fact]
    public void A_shared_picture_is_a_png_under_screenshots_with_a_name_of_its_own()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 25, 21, 5, 9));
        var folder = Path.Combine(dir, "screenshots");
        var sheet = new DesktopShareSheet(folder, clock);
        // Three bytes per pixel for 4 by 2 pixels, so 24 bytes. Width and height differ so that
        // swapping them would be noticed.
        var rgb = new byte[4 * 2 * 3];
        rgb[0] = 255;
        var first = sheet.Share("Horde Breakers", "text", new Picture(4, 2, rgb));
        // The clock stands still, so both shares get the same time stamp. The second must take the
        // suffix -2 instead of overwriting the first.
        var second = sheet.Share("Horde Breakers", "text", new Picture(4, 2, rgb));
        Assert.Equal(Path.Combine(folder, "horde-breakers-20261225-210509.png"), first);
        Assert.Equal(Path.Combine(folder, "horde-breakers-20261225-210509-2.png"), second);
        var png = File.ReadAllBytes(first!);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(".png", DesktopHttp.ImageKind(png));
        // Width and height in the header, big-endian.
        Assert.Equal((4, 2), ((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19], (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23]));
        // The pixels round-trip through the window library's own decoder.
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        Assert.Equal((4, 2), (image.Width, image.Height));
        // The decoded image lives in native memory that the garbage collector does not free.
        Raylib_cs.Raylib.UnloadImage(image);
    }

    sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now => now;
    }

    /// <summary>
    /// The last four rows fail on the shape of the name: a path, a shell separator, a leading dash
    /// and an empty string are not plain names. "../myprog" shows that this is not just a failed
    /// search, since a program called myprog does exist.
    /// </summary>
    [Theory]
    [InlineData("myprog", true)]
    [InlineData("entry-only", true)]
    [InlineData("not-here", false)]
    [InlineData("../myprog", false)]
    [InlineData("myprog;reboot", false)]
    [InlineData("-rf", false)]
    [InlineData("", false)]
    public void A_package_counts_as_installed_by_a_program_on_the_path_or_a_desktop_entry_and_only_plain_names_are_looked_up(string id, bool installed)
    {
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var apps = Directory.CreateDirectory(Path.Combine(dir, "applications")).FullName;
        var program = Path.Combine(bin, "myprog");
        File.WriteAllText(program, "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // No program of this name is put in bin, so only the desktop entry can make the lookup
        // succeed.
        File.WriteAllText(Path.Combine(apps, "entry-only.desktop"), "[Desktop Entry]\nName=Entry\nExec=entry-only\n");
        // The file is on the path but gets no execute permission, so on Unix its presence alone
        // must not count as installed.
        File.WriteAllText(Path.Combine(bin, "not-here"), "not executable");
        var packages = new DesktopPackages(new[] { apps }, new[] { bin });
        Assert.Equal(installed, packages.IsInstalled(id));
        // Launch is tried only for refused names, where it must return false; for an installed one
        // it would start a program.
        if (!installed)
            Assert.False(packages.Launch(id));
    }

    [Fact]
    public void The_support_mail_address_escapes_subject_and_body()
    {
        // A raw & or = in the body would be read as the start of another mail field, so they
        // become %26 and %3D. Spaces turn into %20 and the line break into %0A.
        Assert.Equal("mailto:help@example.org?subject=%5BHorde%20Breakers%5D&body=a%26b%3Dc%0Ad",
            DesktopMail.MailtoAddress("help@example.org", "[Horde Breakers]", "a&b=c\nd"));
    }
}
