using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// The particle effect templates "Effect/{name}": an effect object with its emitter child playing the effect's
/// definition from the effects file. The copies start idle; the effect manager plays them.
/// </summary>
public static class EffectTemplates
{
    public const string PATH = "Effect";

    public static void Register()
    {
        foreach (var name in Enum.GetNames<EffectManager.NAME>())
        {
            var effect = name;
            Resources.RegisterTemplate(PATH + "/" + effect, parent => Build(effect, parent));
        }
    }

    static SceneObject Build(string name, SceneObject? parent)
    {
        var root = new SceneObject(name, parent);
        var emitter = new SceneObject("Particles", root).AddComponent<ParticleEmitter>();
        var definition = ParticleLibrary.Get(name);
        if (definition != null)
        {
            // Loaded, not started: the effect manager starts it.
            emitter.Play(definition);
            emitter.Stop();
        }
        root.AddComponent<EffectObject>();
        root.AddComponent<RenderQueueModifier>();
        return root;
    }
}
