/*
 * Lists the active apps of the kind given to SetKind, which must come before OpenPopup because the
 * kind is read only there. OpenPopup refills the rows from the pool, and ResetScroll rewinds the
 * view a frame later.
 */
using System.Collections;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>The list of promoted games of one kind, a row each from the pool; the close button closes it.</summary>
public class PopupCPI : PopupBase
{
    public SceneObject? btn_close;
    public UIScrollView? sv;
    public PoolManager? pool;
    /// <summary>Where the rows go, one under the other.</summary>
    public Transform? grid;
    public float row_height = 170f;
    public Tarn_CPI.KIND kind;

    protected override void Awake()
    {
        base.Awake();
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = _ =>
            {
                TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
                ClosePopup();
            };
    }

    public void SetKind(Tarn_CPI.KIND kind) => this.kind = kind;

    public override void OpenPopup()
    {
        if (pool == null)
            return;
        // Rows of an earlier opening go first, or a shorter list would leave old ones showing.
        pool.DeActiveAll();
        // This also sets Tarn_CPI's current_kind, which its handling of install checks depends on.
        var list = Tarn_CPI.instance?.GetActiveList(kind) ?? new List<CPIAppData>();
        for (int i = 0; i < list.Count; i++)
        {
            var row = pool.GetObject();
            if (row == null)
                break;
            row.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "cpi_{0}", i);
            // Rows run downwards: at a height of 170, index 2 sits at y = -340.
            row.transform.localPosition = new System.Numerics.Vector3(0, -i * row_height, 0);
            row.GetComponent<CPIItem>()?.SetItem(list[i]);
        }
        StartRoutine(ResetScroll());
    }

    IEnumerator ResetScroll()
    {
        yield return null;
        sv?.ResetPosition();
    }
}
