using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.mods;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// Options → Mods: the player's mods in their load order, each with its name, version and description, a switch,
/// buttons to move it up or down (a later mod wins) and, for a mod that was left out, its first fault. The order
/// and the switches are kept at once; the mods come in force when the options close back to the lobby.
/// </summary>
public class PopupMods : PopupBase
{
    public const int ROWS = 6;

    public sealed class Row
    {
        public SceneObject? root, btn_up, btn_down;
        public UILabel? lb_name, lb_description, lb_fault;
        public UIToggle? tg_on;
    }

    public SceneObject? btn_close;
    public Row[] rows = Enumerable.Range(0, ROWS).Select(_ => new Row()).ToArray();
    public UILabel? lb_empty, lb_note;

    bool is_filling;

    static ModLibrary? Library => ModBook.instance?.library;

    protected override void Start()
    {
        Attach(btn_close, _ => { TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button); ClosePopup(); });
        for (int i = 0; i < rows.Length; i++)
        {
            int index = i;
            Attach(rows[i].btn_up, _ => Move(index, -1));
            Attach(rows[i].btn_down, _ => Move(index, 1));
            rows[i].tg_on?.onChange.Add(() =>
            {
                if (is_filling || rows[index].tg_on is not { } toggle) return;
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
                Library?.Switch(index, toggle.value);
                Fill();
            });
        }
    }

    public override void OpenPopup() => Fill();

    void Move(int index, int delta)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        Library?.Move(index, delta);
        Fill();
    }

    void Fill()
    {
        is_filling = true;
        var entries = Library?.entries ?? new List<ModLibrary.Entry>();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var entry = i < entries.Count ? entries[i] : null;
            row.root?.SetActive(entry != null);
            if (entry == null) continue;
            Set(row.lb_name, entry.manifest is { } m ? $"{m.name}  {m.version}" : entry.package.folder_name);
            Set(row.lb_description, entry.manifest?.description ?? "");
            Set(row.lb_fault, entry.IsUsable ? ""
                : string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Mods_LeftOut"), entry.faults.Count, InMod(entry.faults[0])));
            row.tg_on?.Set(entry.enabled, notify: false);
            row.btn_up?.SetActive(i > 0);
            row.btn_down?.SetActive(i < entries.Count - 1);
        }
        Set(lb_empty, entries.Count > 0 ? ""
            : string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Mods_Empty"), Library?.folder ?? ModLibrary.FOLDER));
        Set(lb_note, entries.Count > ROWS
            ? string.Format(CultureInfo.InvariantCulture, TarnDefines.GetLocalization("Mods_More"), entries.Count - ROWS)
            : TarnDefines.GetLocalization(entries.Count > 0 ? "Mods_ApplyOnClose" : "Mods_HowTo"));
        is_filling = false;
    }

    /// <summary>A fault as the row shows it: its place inside the mod, the mod's folder being the row's own.</summary>
    static string InMod(ModFault fault)
    {
        var slash = fault.file.IndexOf('/');
        return (fault with { file = slash < 0 ? fault.file : fault.file[(slash + 1)..] }).ToString();
    }

    static void Set(UILabel? label, string text)
    {
        if (label != null) label.text = text;
    }

    static void Attach(SceneObject? target, Action<SceneObject> handler)
    {
        if (target != null)
            UIEventListener.Get(target).onClick = handler;
    }
}
