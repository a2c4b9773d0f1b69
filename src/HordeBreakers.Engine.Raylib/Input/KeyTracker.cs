namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Turns what the window reports each poll (the queue of keys pressed since the last poll, and which keys
/// are held now) into ordered down/up events. A key pressed and released between two polls is only in the
/// queue; it still gives a down and then an up, so a quick tap is never lost.
/// </summary>
public sealed class KeyTracker
{
    readonly bool[] down = new bool[(int)KeyCode.Count];

    public bool IsDown(KeyCode k) => down[(int)k];

    /// <summary>A key from the pressed queue.</summary>
    public void Pressed(KeyCode k, bool heldNow, List<InputEvent> into)
    {
        if (k == KeyCode.None) return;
        if (!down[(int)k])
        {
            into.Add(new InputEvent(InputEventKind.KeyDown, k));
            down[(int)k] = true;
        }
        if (!heldNow) Released(k, into);
    }

    /// <summary>The current state of a key; emits the change since the last poll.</summary>
    public void Held(KeyCode k, bool heldNow, List<InputEvent> into)
    {
        if (k == KeyCode.None) return;
        if (heldNow && !down[(int)k])
        {
            into.Add(new InputEvent(InputEventKind.KeyDown, k));
            down[(int)k] = true;
        }
        else if (!heldNow && down[(int)k]) Released(k, into);
    }

    void Released(KeyCode k, List<InputEvent> into)
    {
        into.Add(new InputEvent(InputEventKind.KeyUp, k));
        down[(int)k] = false;
    }

    /// <summary>Lets go of every held key (focus lost, so nothing stays stuck down).</summary>
    public void ReleaseAll(List<InputEvent> into)
    {
        for (int i = 0; i < down.Length; i++)
            if (down[i]) Released((KeyCode)i, into);
    }
}
