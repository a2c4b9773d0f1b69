using System.Numerics;
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.lobby;

/// <summary>One reusable row of a <see cref="CUIListView"/>: the data index it shows and its row object.</summary>
public class CListViewItem
{
    public int m_Index;
    public SceneObject? row;

    public CListViewItem(int index, SceneObject row)
    {
        m_Index = index;
        this.row = row;
    }
}

/// <summary>
/// A long list in a clipped scroll view that only ever holds the rows that fit in the view plus a reserve
/// of lines: when the clip moves, whole lines that left one edge go to the other and are refilled. It knows
/// nothing of the data; its owner gives the count and fills a row for an index. A plain object, not a component.
/// </summary>
public class CUIListView
{
    public const float SPRING_STRENGTH = 8f;

    // Set by the owner.
    /// <summary>The scroll view object; its panel clips the rows, which are created under it.</summary>
    public SceneObject? m_scItemList;
    public Template? m_pfItem;
    /// <summary>Rows already placed in the scene, used before new ones are made.</summary>
    public SceneObject[]? m_goCreatedItem;
    /// <summary>Extra lines of rows beyond what fits in the view.</summary>
    public int m_AddRowORColumn = 2;
    /// <summary>The gap added to the row size (x between columns, y between rows).</summary>
    public Vector2 m_ItemPadding;
    public UIScrollBar? m_Scrollbar;

    public Action<int, object>? OnUpdateItem;
    public Func<int>? OnGetItemCount;

    // Derived in Init.
    public UIScrollView? m_ScrollView;
    public UIPanel? m_Panel;
    public readonly LinkedList<CListViewItem> m_listItem = new();
    public Vector2 m_ItemSize;
    public Vector3 m_TotalItemSize;
    public int m_columnCount, m_rowCount, m_MaxItemCount;
    public float m_ExtentX2, m_ExtentY2, m_ExtentX, m_ExtentY;
    public Vector3 m_InitPosition;
    public float m_InitBound;
    public bool m_bHorizontal;

    // Row names by index, made once each: recycling renames rows without making strings.
    static readonly List<string> index_names = new();

    int Count => OnGetItemCount?.Invoke() ?? 0;

    public LinkedList<CListViewItem> GetList() => m_listItem;

    public void Init()
    {
        Clear();
        if (m_scItemList == null || m_pfItem == null)
            return;
        m_ScrollView = m_scItemList.GetComponent<UIScrollView>();
        m_Panel = m_scItemList.GetComponent<UIPanel>();
        if (m_ScrollView == null || m_Panel == null)
            return;
        m_Panel.onClipMove = OnMove;
        if (m_Scrollbar != null)
        {
            m_Scrollbar.onChange.Clear();
            m_Scrollbar.onChange.Add(ScrollBarMoved);
        }

        var clip = m_Panel.baseClipRegion;
        float w = clip.Z, h = clip.W;
        var first = NewRow(0);
        var widget = first.GetComponent<Widget>();
        m_ItemSize = widget != null ? widget.localSize : new Vector2(100, 100);
        m_TotalItemSize = new Vector3(m_ItemSize + m_ItemPadding, 0);
        float tw = m_TotalItemSize.X, th = m_TotalItemSize.Y;
        m_columnCount = Math.Max(1, (int)MathF.Round(w / tw));
        m_rowCount = Math.Max(1, (int)MathF.Round(h / th));

        switch (m_ScrollView.movement)
        {
            case UIScrollView.Movement.Horizontal:
                m_bHorizontal = true;
                m_columnCount += m_AddRowORColumn;
                m_InitPosition = new Vector3(tw * 0.5f - w * 0.5f, th * (m_rowCount - 1) * 0.5f, 0);
                m_InitBound = -(w + m_ItemPadding.X) * 0.5f;
                break;
            case UIScrollView.Movement.Vertical:
                m_bHorizontal = false;
                m_rowCount += m_AddRowORColumn;
                m_InitPosition = new Vector3(-tw * (m_columnCount - 1) * 0.5f, h * 0.5f - th * 0.5f, 0);
                m_InitBound = (h - m_ItemPadding.Y) * 0.5f;
                break;
        }
        m_MaxItemCount = m_columnCount * m_rowCount;
        m_ExtentX2 = m_columnCount * tw;
        m_ExtentY2 = m_rowCount * th;
        m_ExtentX = m_ExtentX2 * 0.5f;
        m_ExtentY = m_ExtentY2 * 0.5f;

        m_listItem.AddLast(new CListViewItem(0, first));
        for (int i = 1; i < m_MaxItemCount; i++)
            m_listItem.AddLast(new CListViewItem(i, NewRow(i)));
        Reset();
    }

    SceneObject NewRow(int i)
    {
        if (m_goCreatedItem != null && i < m_goCreatedItem.Length)
            return m_goCreatedItem[i];
        return m_pfItem!.Instantiate(m_scItemList);
    }

    public void Reset()
    {
        if (m_ScrollView == null || m_Panel == null)
            return;
        var count = Count;
        int n = 0;
        for (var node = m_listItem.First; node != null; node = node.Next, n++)
        {
            var item = node.Value;
            item.m_Index = n;
            Fill(item, count);
            item.row!.transform.localPosition = CellPosition(n);
        }
        m_ScrollView.InvalidateBounds();
        var length = GetContentsSize();
        var clip = m_Panel.finalClipRegion;
        var fits = m_bHorizontal ? clip.Z > length : clip.W > length;
        SetScrolling(!fits);
        m_ScrollView.ResetPosition();
        UpdateScrollBars();
    }

    Vector3 CellPosition(int n)
    {
        int row, column;
        if (m_bHorizontal)
        {
            column = n / m_rowCount;
            row = n % m_rowCount;
        }
        else
        {
            row = n / m_columnCount;
            column = n % m_columnCount;
        }
        return new Vector3(m_InitPosition.X + column * m_TotalItemSize.X, m_InitPosition.Y - row * m_TotalItemSize.Y, 0);
    }

    /// <summary>Names the row by its index, fills and shows it while the index has data, hides it past the end.</summary>
    void Fill(CListViewItem item, int count)
    {
        var row = item.row!;
        row.name = IndexName(item.m_Index);
        var has_data = item.m_Index >= 0 && item.m_Index < count;
        if (has_data)
            OnUpdateItem?.Invoke(item.m_Index, row);
        row.SetActive(has_data);
    }

    static string IndexName(int index)
    {
        if (index < 0)
            return index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (index_names.Count <= index)
            index_names.Add(index_names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return index_names[index];
    }

    void SetScrolling(bool on)
    {
        if (m_ScrollView == null)
            return;
        m_ScrollView.enabled = on;
        m_ScrollView.disableDragIfFits = true;
    }

    public void Clear()
    {
        foreach (var item in m_listItem)
        {
            var pre_placed = m_goCreatedItem != null && item.m_Index < m_goCreatedItem.Length;
            if (!pre_placed)
                item.row?.DestroyImmediate();
        }
        m_listItem.Clear();
    }

    /// <summary>The panel's clip moved: recycle, then follow with the scroll bar.</summary>
    public void OnMove(UIPanel panel)
    {
        Update();
        if (m_Scrollbar != null)
            UpdateScrollBars();
    }

    /// <summary>Lengthwise size of the whole list; the vertical one leaves out the last gap.</summary>
    public float GetContentsSize()
    {
        var count = Count;
        if (m_bHorizontal)
            return MathF.Ceiling(count / (float)m_rowCount) * m_TotalItemSize.X;
        return MathF.Ceiling(count / (float)m_columnCount) * m_TotalItemSize.Y - m_ItemPadding.Y;
    }

    // Along the scroll axis: the position of a row and of the clip centre, and the direction in which
    // indices grow (down for a vertical list, right for a horizontal one).
    float Along(Vector3 p) => m_bHorizontal ? p.X : p.Y;
    float ClipAlong(Vector4 clip) => m_bHorizontal ? clip.X : clip.Y;
    float Direction => m_bHorizontal ? 1f : -1f;
    float Extent => m_bHorizontal ? m_ExtentX : m_ExtentY;
    float Extent2 => m_bHorizontal ? m_ExtentX2 : m_ExtentY2;
    int SlotsPerLine => m_bHorizontal ? m_rowCount : m_columnCount;

    Vector3 AxisVector(float amount) => m_bHorizontal ? new Vector3(amount, 0, 0) : new Vector3(0, amount, 0);

    /// <summary>The recycling step: whole lines that left the view at one edge go to the other edge.</summary>
    public void Update()
    {
        if (m_Panel == null || m_ScrollView == null || m_listItem.Count == 0)
            return;
        var count = Count;
        var clip = ClipAlong(m_Panel.finalClipRegion);
        while ((Along(m_listItem.First!.Value.row!.transform.localPosition) - clip) * Direction < -Extent)
            if (!RecycleForward(count))
                break;
        while ((Along(m_listItem.Last!.Value.row!.transform.localPosition) - clip) * Direction > Extent)
            if (!RecycleBackward(count))
                break;
    }

    bool RecycleForward(int count)
    {
        var lines = SlotsPerLine;
        if (m_listItem.First!.Value.m_Index + m_MaxItemCount >= count)
            return false;
        var move = AxisVector(Direction * Extent2);
        for (int i = 0; i < lines; i++)
        {
            var node = m_listItem.First!;
            var item = node.Value;
            item.m_Index += m_MaxItemCount;
            item.row!.transform.localPosition += move;
            Fill(item, count);
            m_listItem.RemoveFirst();
            m_listItem.AddLast(node);
        }
        m_ScrollView!.InvalidateBounds();
        return true;
    }

    bool RecycleBackward(int count)
    {
        var lines = SlotsPerLine;
        var move = AxisVector(-Direction * Extent2);
        for (int i = 0; i < lines; i++)
        {
            var node = m_listItem.Last!;
            var item = node.Value;
            var index = item.m_Index - m_MaxItemCount;
            if (index < 0 || index >= count)
                return false;
            item.m_Index = index;
            item.row!.transform.localPosition += move;
            Fill(item, count);
            m_listItem.RemoveLast();
            m_listItem.AddFirst(node);
        }
        m_ScrollView!.InvalidateBounds();
        return true;
    }

    /// <summary>Sets the scroll bar from the part of the whole list that the clip shows.</summary>
    public void UpdateScrollBars()
    {
        if (m_Scrollbar == null || m_Panel == null || m_ScrollView == null)
            return;
        var clip = m_Panel.finalClipRegion;
        var size = m_bHorizontal ? clip.Z : clip.W;
        var half = ((int)MathF.Round(size) & ~1) * 0.5f;
        if (m_Panel.clipping == UIPanel.Clipping.SoftClip)
            half -= m_bHorizontal ? m_Panel.clipSoftness.X : m_Panel.clipSoftness.Y;
        var length = GetContentsSize();
        float before, after;
        bool inverted;
        if (m_bHorizontal)
        {
            before = clip.X - half - m_InitBound;
            after = length + m_InitBound - (clip.X + half);
            inverted = false;
        }
        else
        {
            before = clip.Y - half - (m_InitBound - length);
            after = m_InitBound - (clip.Y + half);
            inverted = true;
        }
        var view = half * 2f;
        float b, a, p;
        if (length > view)
        {
            m_Scrollbar.gameObject.SetActive(true);
            b = Clamp01(before / length);
            a = Clamp01(after / length);
            p = a + b;
        }
        else
        {
            m_Scrollbar.gameObject.SetActive(false);
            b = length > 0 ? Clamp01(-before / length) : 0;
            a = length > 0 ? Clamp01(-after / length) : 0;
            p = a + b;
        }
        var value = p > 0.001f ? b / p : 1f;
        m_Scrollbar.Set(inverted ? 1f - value : value, notify: false);
        m_Scrollbar.barSize = 1f - p;
    }

    static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : float.IsNaN(v) ? 0 : v;

    /// <summary>Refills the rows where they are and pulls the view back when the list got shorter.</summary>
    public void Refresh()
    {
        if (m_Panel == null || m_ScrollView == null)
            return;
        var count = Count;
        foreach (var item in m_listItem)
            Fill(item, count);
        var clip = m_Panel.finalClipRegion;
        float view = m_bHorizontal ? clip.Z : clip.W;
        m_InitBound = m_bHorizontal ? -(view + m_ItemPadding.X) * 0.5f : (view - m_ItemPadding.Y) * 0.5f;
        var length = GetContentsSize();
        m_ScrollView.InvalidateBounds();
        // The clip may not reach past the end of the list, nor before its start.
        var clipStart = m_bHorizontal ? clip.X - view * 0.5f : clip.Y + view * 0.5f;
        var clipEnd = m_bHorizontal ? clip.X + view * 0.5f : clip.Y - view * 0.5f;
        var listEnd = m_InitBound - Direction * length;
        if ((clipEnd - listEnd) * Direction > 0)
            SpringTo(ClampedClipCentre(listEnd + Direction * -view * 0.5f, view, length));
        else if ((clipStart - m_InitBound) * Direction < 0)
            SpringTo(ClampedClipCentre(m_InitBound + Direction * view * 0.5f, view, length));
        SetScrolling(length >= view);
    }

    /// <summary>Scrolls, with a spring, so that the line of the index starts the view, as far as the list allows.</summary>
    public void SetFocus(int index)
    {
        if (m_Panel == null || index < 0 || index >= Count)
            return;
        var clip = m_Panel.finalClipRegion;
        float view = m_bHorizontal ? clip.Z : clip.W;
        var line = index / SlotsPerLine;
        var size = m_bHorizontal ? m_TotalItemSize.X : m_TotalItemSize.Y;
        var lineStart = m_InitBound + Direction * line * size;
        SpringTo(ClampedClipCentre(lineStart + Direction * view * 0.5f, view, GetContentsSize()));
    }

    /// <summary>A clip centre kept so that the view stays within the list (at its start when the list is shorter).</summary>
    float ClampedClipCentre(float centre, float view, float length)
    {
        // Measured from the list's start along the direction of growing indices.
        var offset = (centre - m_InitBound) * Direction;
        var max = Math.Max(view * 0.5f, length - view * 0.5f);
        offset = Math.Clamp(offset, view * 0.5f, max);
        return m_InitBound + Direction * offset;
    }

    /// <summary>Springs the content so that the clip's centre arrives at the given point along the axis.</summary>
    void SpringTo(float clipCentre)
    {
        var panel = m_Panel!;
        var now = ClipAlong(panel.finalClipRegion);
        var target = panel.transform.localPosition + AxisVector(now - clipCentre);
        SpringPanel.Begin(panel.gameObject, target, SPRING_STRENGTH);
    }

    void ScrollBarMoved()
    {
        if (m_Scrollbar != null)
            ScrollTo(m_Scrollbar.value);
    }

    /// <summary>Moves the view at once to a share of the list: 0 shows its start, 1 its end.</summary>
    public void ScrollTo(float share)
    {
        if (m_Panel == null)
            return;
        var clip = m_Panel.finalClipRegion;
        float view = m_bHorizontal ? clip.Z : clip.W;
        var travel = Math.Max(0f, GetContentsSize() - view);
        var centre = m_InitBound + Direction * (view * 0.5f + Math.Clamp(share, 0f, 1f) * travel);
        SpringPanel.Stop(m_Panel.gameObject);
        m_Panel.MoveRelative(AxisVector(ClipAlong(clip) - centre));
    }

    public SceneObject? GetItem(int index)
    {
        foreach (var item in m_listItem)
            if (item.m_Index == index)
                return item.row;
        return null;
    }
}
