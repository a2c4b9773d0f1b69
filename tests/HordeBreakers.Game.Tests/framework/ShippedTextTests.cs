/*
 * Checks that the shipped localization covers the CSV enum. It switches GlobalOption to English
 * and then Korean, and looks up each enum member by its formatted key.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.framework;

public class ShippedTextTests : FrameworkTest
{
    [Fact]
    public void Every_framework_text_key_has_an_English_and_a_Korean_text()
    {
        using var host = new HeadlessHost(RepoPaths.Assets);
        PlayerSession.current.store = new MemoryKeyValueStore();
        var option = new SceneObject("GlobalOption").AddComponent<GlobalOption>();
        // Gaps are gathered with their language instead of failing at the first, so one run lists
        // them all.
        var missing = new List<string>();

        foreach (var lang in new[] { GlobalOption.Language.English, GlobalOption.Language.Korean })
        {
            option.ChangeLocalize(lang);
            foreach (var key in Enum.GetValues<TarnDefines.CSV>())
                if (!Localization.Exists(TarnDefines.CSVFormat(key)))
                    missing.Add($"{lang}: {key}");
            // This text is a format string: a translation that drops {0} would lose the inserted
            // value.
            Assert.Contains("{0}", TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_Notification_Coupon));
        }

        Assert.Empty(missing);
    }
}
