namespace HordeBreakers.Game.framework;

/// <summary>
/// The check a scene controller makes once, when its scene wakes: every reference its scene builder sets is there.
/// After it the controller uses those references without guards, so a builder that forgets one fails here, by name.
/// </summary>
public static class SceneWiring
{
    public static void Require(Component owner, params ReadOnlySpan<(object? value, string name)> fields)
    {
        List<string>? missing = null;
        foreach (var (value, name) in fields)
            if (value is null or Component { isDestroyed: true } or SceneObject { isDestroyed: true })
                (missing ??= new()).Add(name);
        if (missing != null)
            throw new InvalidOperationException(
                $"{owner.GetType().Name} on '{owner.gameObject.name}' is not wired: the scene builder did not set {string.Join(", ", missing)}");
    }
}
