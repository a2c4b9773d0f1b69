using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The fever gauge: kills fill it, it drains between kills, and a full gauge starts the hero's booster and stays
/// full until the booster has ended.
/// </summary>
public class FeverUI : Component
{
    public enum EVENT { FEVER_ON = 0, FEVER_OFF = 1 }

    public const float MAX = 100f;
    /// <summary>Points lost per second of game time between kills.</summary>
    public const float DRAIN = 10f;

    public UIProgressBar? slider;
    public SceneObject? go_light;
    public float fever_gauge;
    public bool is_fever;

    protected override void Start()
    {
        go_light?.SetActive(false);
        UpdateSlider();
    }

    public void AddGauge(float power)
    {
        if (is_fever)
            return;
        fever_gauge += power;
        if (fever_gauge >= MAX)
        {
            fever_gauge = MAX;
            FeverON();
        }
    }

    public void FeverON()
    {
        if (is_fever)
            return;
        is_fever = true;
        GameConfig.hero_is_fever = true;
        GameConfig.hero_fever_count += 1;
        fever_gauge = MAX;
        UpdateSlider();
        go_light?.SetActive(true);
        EventManager.Broadcast(EVENT.FEVER_ON);
    }

    public void FeverOFF()
    {
        if (!is_fever)
            return;
        is_fever = false;
        fever_gauge = 0f;
        go_light?.SetActive(false);
        EventManager.Broadcast(EVENT.FEVER_OFF);
    }

    public void UpdateSlider()
    {
        if (slider == null)
            return;
        slider.value = fever_gauge / MAX;
        slider.thumb?.gameObject.SetActive(slider.value != 0f);
    }

    protected override void Update()
    {
        if (!GameConfig.is_play || GameConfig.is_pause || !GameConfig.hero_is_live || GameConfig.hero_is_fever_pause)
            return;
        if (is_fever)
        {
            // The hero's booster clears the flag when it ends.
            if (!GameConfig.hero_is_fever)
                FeverOFF();
        }
        else
        {
            fever_gauge = MathF.Max(0f, fever_gauge - DRAIN * Defines.timeScale);
        }
        UpdateSlider();
    }
}
