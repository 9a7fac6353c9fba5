using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>A tap on a row, with the index the row was made with.</summary>
public sealed class RowTapEvent : Signal<int> { }

/// <summary>
/// A table of equal-height rows stacked from the top of its content, kept in step with
/// <see cref="rowsNumber"/> every frame; each row reports taps with its index.
/// </summary>
public class ScrollTable : MegaBehavior
{
    public MegaObject? content;
    public int rowsNumber;
    public float rowHeight = 10;
    public Sprite? rowBackground;
    public bool executeInEditMode;
    /// <summary>Declared for listeners; the table does not raise it.</summary>
    public readonly Signal OnScroll = new();
    public readonly RowTapEvent OnRowTap = new();
    /// <summary>Declared for the scenes; the table keeps its rows in its own list.</summary>
    public List<SceneObject> rows = new();

    readonly List<SceneObject> _rows = new();

    /// <summary>The rows in their stacked order.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    protected override void OnCreated()
    {
        if (content != null) Actualize();
    }

    protected override void OnUpdate()
    {
        if (content == null && children.TryGetValue("Content", out var c))
            content = c.GetComponent<MegaObject>() ?? c.AddComponent<MegaObject>();
        Actualize();
    }

    /// <summary>Makes or removes rows to match <see cref="rowsNumber"/>, and restacks them when the row height changed.</summary>
    public void Actualize()
    {
        if (content == null) return;
        _rows.RemoveAll(r => !r.alive);
        if (_rows.Count < rowsNumber)
        {
            while (_rows.Count < rowsNumber)
            {
                var row = CreateRow(_rows.Count);
                Place(row, _rows.Count);
                _rows.Add(row);
            }
            ResizeContent();
        }
        else if (_rows.Count > rowsNumber)
        {
            for (int i = _rows.Count - 1; i >= Math.Max(0, rowsNumber); i--)
            {
                SceneObject.DestroyImmediate(_rows[i]);
                _rows.RemoveAt(i);
            }
            ResizeContent();
        }
        if (_rows.Count > 0 && MathF.Abs(_rows[0].transform.size.Y - rowHeight) > 1e-3f)
        {
            Restack();
            ResizeContent();
        }
    }

    /// <summary>A new row "Row" + index, as wide as the table and <see cref="rowHeight"/> high, that reports taps with <paramref name="index"/>.</summary>
    public SceneObject CreateRow(int index)
    {
        var row = new SceneObject(engine, "Row" + index, content?.gameObject);
        row.AddComponent<MegaObject>();
        var t = row.transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 1f);
        t.size = new Vector2(transform.size.X, rowHeight);
        // Rows without a background still need a surface to take taps.
        row.AddComponent<Image>(i =>
        {
            if (rowBackground != null) { i.sprite = rowBackground; i.type = ImageType.Sliced; }
            else i.color = Color.Clear;
        });
        var click = row.AddComponent<ClickHandler>();
        click.onClick.AddListener(_ => OnRowTap.Invoke(index));
        return row;
    }

    void Place(SceneObject row, int place)
    {
        var t = row.transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 1f);
        t.size = new Vector2(t.size.X, rowHeight);
        t.anchoredPosition = new Vector2(0, -rowHeight * place);
    }

    void Restack()
    {
        for (int i = 0; i < _rows.Count; i++) Place(_rows[i], i);
    }

    /// <summary>The content's height becomes <see cref="rowHeight"/> × <see cref="rowsNumber"/>.</summary>
    public void ResizeContent()
    {
        if (content == null) return;
        var t = content.transform;
        t.size = new Vector2(t.size.X, rowHeight * Math.Max(0, rowsNumber));
    }

    public SceneObject AddRow()
    {
        rowsNumber++;
        _rows.RemoveAll(r => !r.alive);
        var row = CreateRow(_rows.Count);
        Place(row, _rows.Count);
        _rows.Add(row);
        ResizeContent();
        return row;
    }

    /// <summary>Adds a row and puts <paramref name="rowContent"/> in it.</summary>
    public SceneObject AddRow(SceneObject rowContent)
    {
        var row = AddRow();
        rowContent.SetParent(row);
        return row;
    }

    public void RemoveRow(int index)
    {
        if (index < 0 || index >= rowsNumber || index >= _rows.Count) return;
        rowsNumber--;
        SceneObject.DestroyImmediate(_rows[index]);
        _rows.RemoveAt(index);
        Restack();
        ResizeContent();
    }

    public SceneObject? GetRow(int rowIndex) => rowIndex >= 0 && rowIndex < _rows.Count ? _rows[rowIndex] : null;

    public void RemoveAllRows()
    {
        foreach (var r in _rows) SceneObject.DestroyImmediate(r);
        _rows.Clear();
        rowsNumber = 0;
        ResizeContent();
    }

    /// <summary>(the content's width, <see cref="rowHeight"/>).</summary>
    public Vector2 GetRowSize() => new(content?.transform.size.X ?? 0, rowHeight);
}
