/*
 * Adds up unscaled time until the close delay is reached, showing the whole seconds left, then
 * swaps the countdown for the close button. The button and the back key both go through Close,
 * which destroys the object before calling closed. Awake raises TarnDefines.isEffect and OnDestroy
 * puts back the value found there.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>
/// One showing of the house interstitial: a full-screen card whose close button appears after
/// <see cref="close_delay"/> seconds of real time. The back key belongs to the card while it is up.
/// </summary>
public sealed class HouseInterstitial : Component, IFocusScope
{
    public float close_delay = 2f;
    public float time;
    public SceneObject? btn_close;
    public UILabel? lb_count;
    public Action? closed;
    bool held_effect, previous_effect;
    int shown_count = -1;

    public bool CanClose => time >= close_delay;

    protected override void Awake()
    {
        if (btn_close != null)
        {
            UIEventListener.Get(btn_close).onClick = _ => Close();
            btn_close.SetActive(false);
        }
        held_effect = true;
        previous_effect = TarnDefines.isEffect;
        TarnDefines.isEffect = true;
    }

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        if (!CanClose)
        {
            // Rounded up, so 0.5 s into a 2 s delay shows 2, and the label never reads 0 while
            // closing is still barred.
            var left = (int)MathF.Ceiling(close_delay - time);
            if (lb_count != null && left != shown_count)
            {
                shown_count = left;
                lb_count.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return;
        }
        if (btn_close is { activeSelf: false })
        {
            btn_close.SetActive(true);
            lb_count?.gameObject.SetActive(false);
        }
        if (Input.GetActionDown(InputAction.Back))
            Close();
    }

    public void Close()
    {
        if (!CanClose || gameObject.isDestroyed)
            return;
        // Taken and cleared first, so a repeated or nested Close cannot call it twice.
        var done = closed;
        closed = null;
        gameObject.Destroy();
        done?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Without a value saved by Awake there is nothing to restore.
        if (!held_effect)
            return;
        held_effect = false;
        TarnDefines.isEffect = previous_effect;
    }
}
