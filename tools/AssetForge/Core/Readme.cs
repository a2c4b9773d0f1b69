using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace AssetForge.Core;

/// <summary>Writes assets/Sprites/README.md from what was actually made, so the list never drifts.</summary>
public static class Readme
{
    static readonly (string pattern, string text)[] Described =
    {
        (@"^Hero_(\w+)_0\d\d$", "run cycle seen from behind; the first frame doubles as the lane-change after image"),
        (@"^Hero_(\w+)_ultimate$", "booster form (go_hero_ultimate)"),
        (@"^Hero_(\w+)_forward$", "booster entry: the forward dash (go_hero_foward)"),
        (@"^(city|ice|india|winter)_zombie\d_0\d\d$", "walk cycle, seen from the front"),
        (@"^(dog|bear|rich)_zombie_0\d\d$", "walk cycle of a special zombie (same on every map)"),
        (@"_die$", "corpse lying on the street (pivot: its centre)"),
        (@"^shadow$", "soft shadow under every zombie and the hero"),
        (@"^blood_pool$", "blood under a corpse (scale 1; 2 for bear and rich)"),
        (@"^green_blood$", "head of the green blood that flies to the fever gauge"),
        (@"^green_blood_trail$", "trail texture for the green blood (stretch along the path)"),
        (@"^bullet_critical$", "malov's critical shell"),
        (@"^bullet_triple$", "side blades of aya's triple shot"),
        (@"^bullet_", "the hero's shot, flying up"),
        (@"^item_bullet_", "ammunition pickup of that hero"),
        (@"^item_coin$", "coin pickup"),
        (@"^item_coins$", "pile of coins (the rich zombie's pickup)"),
        (@"^item_ultimate$", "ultimate pickup icon"),
        (@"^bonus_", "floating bonus label"),
        (@"^ultimate_smith_clone$", "smith's clone crossing the screen (pivot: feet)"),
        (@"^ultimate_john_strike$", "john's rising strike"),
        (@"^ultimate_kim_figure$", "kim's figure rising from the bottom (pivot: feet)"),
        (@"^ultimate_kim_paper$", "a paper kim's figure throws (flies along its up axis)"),
        (@"^ultimate_aya_blade$", "one of aya's three blades"),
        (@"^ultimate_malov_figure$", "malov's risen figure (pivot: feet)"),
        (@"^portal$", "the end-of-stage portal on the street"),
        (@"^lane_warning$", "warning sign over a lane before a fast zombie"),
        (@"^lane_warning_arrow$", "downward chevrons under the warning sign"),
        (@"^best_meter_line$", "chequered best-distance line across the street (720 wide)"),
        (@"^best_meter_flag$", "flag at the left end of the best-distance line (pivot: pole foot)"),
        (@"^touch_(left|right)$", "touch-area hint for steering"),
        (@"^hp_bar_bg$", "zombie hit-point bar frame, 128 × 20: the 120 px fill sits 4 px in from each side"),
        (@"^hp_bar_fill$", "zombie hit-point bar fill"),
        (@"^hp_bar_slice$", "separator mark on the hit-point bar"),
        (@"^lobby_shadow$", "shadow under the lobby portrait (HeroZone.img_shadow)"),
        (@"^IconBullet_", "ability icon: bullet power"),
        (@"^IconReload_", "ability icon: reload speed"),
        (@"^IconSpeed$", "ability icon: move speed"),
        (@"^IconSkill_", "ability icon: shot skill"),
        (@"^Image(Shield|Ultimate|Doubleshot)Item$", "booster item picture"),
        (@"^Imagegold02$", "gold reward up to 1,000"),
        (@"^Imagegold03$", "gold reward above 1,000"),
        (@"^ImageMissionReward$", "mission reward picture"),
        (@"^ImageCongratu$", "congratulations title"),
        (@"^FontDay\d$", "daily bonus day number"),
        (@"^ImageZombiecub$", "rank 1 cup"),
        (@"^ImageSecond$", "rank 2 medal"),
        (@"^ImageThird$", "rank 3 medal"),
        (@"^ImageKillZombie$", "ranking board mark: kills"),
        (@"^ImageMeter$", "ranking board mark: distance"),
        (@"^ImageRichgold$", "ranking board mark: wealth"),
        (@"^ui_icon_", "white menu glyph"),
    };

    public static void Write(SpriteSink sink, string assets)
    {
        var sb = new StringBuilder();
        sb.Append(Header);
        foreach (var fam in sink.sprites.GroupBy(s => s.family))
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n### {fam.Key}\n\n| Sprite | Size | Pivot | Nine-slice border l, t, r, b | Purpose |\n|---|---|---|---|---|\n");
            var list = fam.ToList();
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                // runs of numbered frames collapse into one row
                var m = Regex.Match(s.name, @"^(.*_)(\d{3})$");
                string shown = s.name;
                if (m.Success)
                {
                    int j = i;
                    while (j + 1 < list.Count && list[j + 1].name.StartsWith(m.Groups[1].Value, StringComparison.Ordinal) && Regex.IsMatch(list[j + 1].name, @"_\d{3}$")) j++;
                    if (j > i) { shown = $"{s.name} … {list[j].name}"; i = j; }
                }
                string pivot = s.pivot.HasValue ? $"{F(s.pivot.Value.X / s.bmp.Width)}, {F(s.pivot.Value.Y / s.bmp.Height)}" : "centre";
                string border = s.border != null ? string.Join(", ", s.border) : "";
                sb.Append(CultureInfo.InvariantCulture, $"| `{shown}` | {s.bmp.Width} × {s.bmp.Height} | {pivot} | {border} | {Purpose(sink, s.name)} |\n");
            }
        }
        sb.Append(Textures(sink));
        Files.Write(Path.Combine(assets, "Sprites", "README.md"), Encoding.UTF8.GetBytes(sb.ToString()));
    }

    static string Purpose(SpriteSink sink, string name)
    {
        if (sink.notes.TryGetValue(name, out var n)) return n;
        foreach (var (p, t) in Described) if (Regex.IsMatch(name, p)) return t;
        return "";
    }

    static string Textures(SpriteSink sink)
    {
        var sb = new StringBuilder("\n## Textures (whole images, loaded by path)\n\n| Path | Size |\n|---|---|\n");
        foreach (var (path, bmp) in sink.textures) sb.Append(CultureInfo.InvariantCulture, $"| `{path}` | {bmp.Width} × {bmp.Height} |\n");
        return sb.ToString();
    }

    static string F(float v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    const string Header = @"# Sprites

Generated by `tools/AssetForge` (see its README); do not edit the PNGs by hand, change the
generator and run it again. This file is generated too.

## Files

- `assets/Sprites/{name}.png`: one PNG per sprite, straight (not premultiplied) alpha,
  named exactly as the game asks for it (`Hero_kim_001`, `ImageShieldItem`, `ui_btn_orange`).
- `assets/Sprites/sprites.json`: one entry per sprite, keys sorted:

```json
{
  ""Hero_kim_001"": { ""pivot"": [0.5, 0.931] },
  ""ui_panel"": { ""border"": [32, 32, 32, 32] },
  ""item_coin"": { }
}
```

- `pivot`: `[x, y]` in 0…1 of the image, measured from the **top-left** corner
  (y grows downwards). Absent means the centre `[0.5, 0.5]`.
- `border`: nine-slice margins `[left, top, right, bottom]` in pixels. Present only on
  nine-slice sprites: the corners keep their size, the edges stretch along one axis, the
  middle stretches both ways. A sprite with a border is never trimmed.

## Conventions

- 1 pixel = 1 unit of the 720 × 1280 design canvas at scale 1 (""sized to its pixels"").
- Characters (heroes, zombies, ultimates' figures) have their pivot where the feet touch
  the ground, so an object placed at a lane position stands on it; the enemy's ""half its
  sprite height"" is then the middle of the body. Corpses are pivoted on their centre.
- All frames of one animation (`Hero_kirk_001…`, `city_zombie2_001…`) have the same size
  and pivot: they were trimmed to one shared box, so swapping frames never moves the feet.
- Heroes are about 125 px from the top of the head to the heels (weapons reach higher);
  zombies the same, the bear about 180 px, the rich zombie about 165 px.
- The street tiles are 720 × 1024 and the road runs from x 60 to 660 in three 200 px
  lanes centred on x **160, 360 and 560**: place the lane markers there.
- Light comes from the top-left everywhere; outlines are one ink colour (`#1c1626`).
- Particle textures (`fx_*`) are described in `assets/Effects/README.md`.

## Sprite list
";
}
