namespace HordeBreakers.Engine;

/// <summary>Looks at a frame as the scene renderer walks it: to count its draws by layer, or to leave a layer out.</summary>
public interface IDrawWatcher
{
    /// <summary>Before the camera clears and draws its renderables.</summary>
    void BeginCamera(Camera camera);

    /// <summary>Before a renderable draws; false leaves it out of this frame.</summary>
    bool BeforeDraw(Renderable renderable);
}
