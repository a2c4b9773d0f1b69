using System.Numerics;

namespace HordeBreakers.Engine.UI;

// Components implement the events they care about. Press, click, hover and select go to the object that was hit;
// drag and scroll climb to the nearest object (itself or a parent) that handles them, so a button inside a
// scroll view still scrolls it.

public interface IPressHandler { void OnPress(bool pressed); }

public interface IClickHandler { void OnClick(); }

public interface IHoverHandler { void OnHover(bool over); }

public interface ISelectHandler { void OnSelect(bool selected); }

public interface IDragHandler
{
    void OnDragStart();
    /// <summary>Movement since the last call, in world units of the interface camera (y up).</summary>
    void OnDrag(Vector2 delta);
    void OnDragEnd();
}

public interface IScrollHandler { void OnScroll(float delta); }

/// <summary>
/// Callbacks on one object for code that wires handlers from outside (the target object is passed along).
/// </summary>
public sealed class UIEventListener : Component, IClickHandler, IPressHandler, IHoverHandler, ISelectHandler
{
    public Action<SceneObject>? onClick;
    public Action<SceneObject, bool>? onPress;
    public Action<SceneObject, bool>? onHover;
    public Action<SceneObject, bool>? onSelect;

    public static UIEventListener Get(SceneObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    public void OnClick() => onClick?.Invoke(gameObject);
    public void OnPress(bool pressed) => onPress?.Invoke(gameObject, pressed);
    public void OnHover(bool over) => onHover?.Invoke(gameObject, over);
    public void OnSelect(bool selected) => onSelect?.Invoke(gameObject, selected);
}
