/*
 * Plays a hero's booster clip on a bare hero, without a battle or a booster run. The clip goes
 * forward to its end while each frame's pose and halo picture are collected, then backward, after
 * which the picture must stand where it started. Malov is checked against Kim's clip.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.Tests.hero;

public class BoosterClipTests : HeroTest
{
    [Theory]
    [InlineData(Hero.KIND.cheergirl, BoosterClips.CHEERGIRL)]
    [InlineData(Hero.KIND.john, BoosterClips.JOHN)]
    [InlineData(Hero.KIND.kim, BoosterClips.KIM)]
    [InlineData(Hero.KIND.kirk, BoosterClips.KIRK)]
    [InlineData(Hero.KIND.malov, BoosterClips.KIM)]
    public void A_booster_clip_moves_the_form_forward_and_brings_it_back_played_backward(Hero.KIND kind, string clip)
    {
        // Has to come first: it registers the hero templates and makes the camera whose parent
        // takes the hero.
        Field();
        var hero = (HeroFormKind)Resources.LoadTemplate(string.Format(HeroManager.HERO_TEMPLATE, Hero.KindName(kind)))!
            .Instantiate(camera.parent).GetComponent<Hero>()!;
        var anim = hero.anim!;
        Assert.NotNull(anim.GetClip(clip));
        // No booster runs here, so the test itself switches on the object that the booster would
        // show.
        hero.go_hero_ultimate!.SetActive(true);
        var picture = hero.gameObject.Find(BoosterClips.PICTURE)!.transform;
        var halo = hero.gameObject.Find(BoosterClips.HALO)!.GetComponent<UISprite>()!;

        Assert.True(anim.Play(clip, 1f));
        // Read after Play but before any step, so this is the clip's opening state, and the
        // backward run must restore it exactly.
        var (start_scale, start_turn, start_at, start_halo) = (picture.localScale, picture.localRotation, picture.localPosition, halo.spriteName);
        // Sets keep distinct values only: a clip that stood still would leave a single pose
        // however many frames it took.
        var poses = new HashSet<(float, float, float)>();
        var halos = new HashSet<string?>();
        while (anim.isPlaying)
        {
            host!.Step();
            poses.Add((picture.localScale.X, picture.localRotation, picture.localPosition.Y));
            halos.Add(halo.spriteName);
        }
        Assert.True(poses.Count > 5, "the form hardly moved");
        Assert.True(halos.Count > 1, "the halo never changed its picture");

        var backward_done = false;
        // The callback marks the end of the backward run, so the comparison below never reads a
        // pose halfway.
        Assert.True(anim.Play(clip, -1f, () => backward_done = true));
        Assert.True(host!.RunUntil(() => backward_done, 2f), "the clip never finished backward");
        Assert.Equal(start_scale, picture.localScale);
        Assert.Equal(start_turn, picture.localRotation);
        Assert.Equal(start_at, picture.localPosition);
        Assert.Equal(start_halo, halo.spriteName);
        if (kind == Hero.KIND.john)
        {
            // John's clip swaps the pictures itself: backward, the runner is back and the form gone.
            Assert.True(hero.go_hero!.activeSelf);
            Assert.False(hero.go_hero_ultimate.activeSelf);
        }
    }
}
