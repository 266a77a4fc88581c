using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.World;

/// <summary>
/// The fixed grid of tile slots that draws the map. All slots are made once; when the view moves they move
/// together, and each time whole spacings have been crossed, columns and rows that fell more than two
/// spacings beyond one edge of the visible area go to the opposite edge and take the next map coordinates:
/// columns and rows form two rings. The grid's origin is the centre of the visible area.
/// </summary>
public sealed class TiledStorge : Component
{
    /// <summary>The slot template; its root carries a <see cref="TiledStorgeSlot"/>.</summary>
    public Template? template;
    public int spacing = 60;
    /// <summary>The map's size in tiles; recycling stops at column mapWidth − 1 and row mapHeight − 1.</summary>
    public int mapWidth = 20;
    public int mapHeight = 20;
    public TiledCoord? CurCoordXY;
    /// <summary>Slots per row (columns).</summary>
    public int _rowSize = 15;
    /// <summary>Rows of slots.</summary>
    public int _numRows = 12;

    /// <summary>All slots, [array row, array column] in the order they were made; never reordered.</summary>
    public TiledStorgeSlot[,] mCacheSlots = new TiledStorgeSlot[0, 0];
    /// <summary>The array column standing left-most on screen.</summary>
    public int mapCarX;
    /// <summary>The array row standing at the top on screen.</summary>
    public int mapCarY;
    public Vector3 spCarX;
    public Vector3 spCarY;
    /// <summary>Movement of the slots since the last recycling, in the grid's units.</summary>
    public Vector3 mBasedOnDelta;

    private SceneObject[] _slotObjects = [];

    protected override void Awake()
    {
        CurCoordXY ??= Object.GetComponent<TiledCoord>();
        onCreateOrReposition();
    }

    /// <summary>Builds the slots once; nothing without a template.</summary>
    public void onCreateOrReposition()
    {
        if (template is null || mCacheSlots.Length > 0) return;
        var origin = new Vector3(-spacing * (_rowSize / 2), spacing * (_numRows / 2), 0);
        mCacheSlots = new TiledStorgeSlot[_numRows, _rowSize];
        _slotObjects = new SceneObject[_numRows * _rowSize];
        Runtime.Build(() =>
        {
            for (var i = 0; i < _numRows; i++)
            {
                for (var j = 0; j < _rowSize; j++)
                {
                    var obj = Runtime.AddChildFromTemplate(Object, template);
                    obj.Name = "slot" + MapNames.Number(i * _rowSize + j);
                    obj.LocalPosition = new Vector3(origin.X + (j + 0.5f) * spacing, origin.Y - (i + 0.5f) * spacing, obj.LocalPosition.Z);
                    var slot = obj.GetComponent<TiledStorgeSlot>() ?? throw new InvalidOperationException("the slot template has no TiledStorgeSlot");
                    slot.mCScene = this;
                    slot.mapX = j;
                    slot.mapY = i;
                    mCacheSlots[i, j] = slot;
                    _slotObjects[i * _rowSize + j] = obj;
                }
            }
            return 0;
        });
        spCarX = new Vector3(spacing, 0, 0);
        spCarY = new Vector3(0, spacing, 0);
    }

    /// <summary>The slot standing in window column k and window row r (counted from the left and from the top).</summary>
    public TiledStorgeSlot SlotAt(int r, int k) => mCacheSlots[(mapCarY + r) % _numRows, (mapCarX + k) % _rowSize];

    /// <summary>Moves every slot (and what hangs on it) by the delta.</summary>
    public void Drag(Vector3 delta)
    {
        mBasedOnDelta += delta;
        var d = new Vector3(delta.X, delta.Y, 0);
        foreach (var c in Object.Children) c.LocalPosition += d;
    }

    /// <summary>Recycles columns and rows after a movement; only the visible area's width and height count.</summary>
    public void MoveDrag(float x, float y, float width, float height)
    {
        if (mCacheSlots.Length == 0) return;
        float s = spacing, margin = 2 * s;
        int n = 0, m = 0;
        if (MathF.Abs(mBasedOnDelta.X) > s)
        {
            n = (int)(mBasedOnDelta.X / s);
            mBasedOnDelta.X -= n * s;
        }
        if (MathF.Abs(mBasedOnDelta.Y) > s)
        {
            m = (int)(mBasedOnDelta.Y / s);
            mBasedOnDelta.Y -= m * s;
        }
        if (n < 0) MoveColumnsRight(Math.Abs(n), -(width / 2 + margin));
        else if (n > 0) MoveColumnsLeft(n, width / 2 + margin);
        if (m < 0) MoveRowsUp(Math.Abs(m), -(height / 2 + margin));
        else if (m > 0) MoveRowsDown(m, height / 2 + margin);
    }

    private int RightColumn => (mapCarX + _rowSize - 1) % _rowSize;
    private int BottomRow => (mapCarY + _numRows - 1) % _numRows;

    // The map moved left: left-most columns beyond the margin go to the right-hand side.
    private void MoveColumnsRight(int steps, float beyond)
    {
        var right = mCacheSlots[0, RightColumn];
        if (right.mapX >= mapWidth - 1 || mCacheSlots[0, mapCarX].Object.LocalPosition.X >= beyond) return;
        var c = Math.Min(steps, mapWidth - 1 - right.mapX);
        for (var k = 0; k < c; k++)
        {
            var from = RightColumn;
            var col = mapCarX;
            for (var i = 0; i < _numRows; i++)
            {
                var left = mCacheSlots[i, from];
                var moved = mCacheSlots[i, col];
                moved.Object.LocalPosition = Keep(left.Object.LocalPosition + spCarX, moved.Object.LocalPosition);
                moved.mapX = left.mapX + 1;
            }
            mapCarX = (mapCarX + 1) % _rowSize;
        }
    }

    // The map moved right: right-most columns beyond the margin go to the left-hand side.
    private void MoveColumnsLeft(int steps, float beyond)
    {
        var left = mCacheSlots[0, mapCarX];
        if (left.mapX <= 0 || mCacheSlots[0, RightColumn].Object.LocalPosition.X <= beyond) return;
        var c = Math.Min(steps, left.mapX);
        for (var k = 0; k < c; k++)
        {
            var col = RightColumn;
            var to = mapCarX;
            for (var i = 0; i < _numRows; i++)
            {
                var right = mCacheSlots[i, to];
                var moved = mCacheSlots[i, col];
                moved.Object.LocalPosition = Keep(right.Object.LocalPosition - spCarX, moved.Object.LocalPosition);
                moved.mapX = right.mapX - 1;
            }
            mapCarX = col;
        }
    }

    // The map moved down: bottom rows beyond the margin go above the top.
    private void MoveRowsUp(int steps, float beyond)
    {
        var top = mCacheSlots[mapCarY, 0];
        if (top.mapY <= 0 || mCacheSlots[BottomRow, 0].Object.LocalPosition.Y >= beyond) return;
        var c = Math.Min(steps, top.mapY);
        for (var k = 0; k < c; k++)
        {
            var row = BottomRow;
            var to = mapCarY;
            for (var j = 0; j < _rowSize; j++)
            {
                var lower = mCacheSlots[to, j];
                var moved = mCacheSlots[row, j];
                moved.Object.LocalPosition = Keep(lower.Object.LocalPosition + spCarY, moved.Object.LocalPosition);
                moved.mapY = lower.mapY - 1;
            }
            mapCarY = row;
        }
    }

    // The map moved up: top rows beyond the margin go below the bottom.
    private void MoveRowsDown(int steps, float beyond)
    {
        var bottom = mCacheSlots[BottomRow, 0];
        if (bottom.mapY >= mapHeight - 1 || mCacheSlots[mapCarY, 0].Object.LocalPosition.Y <= beyond) return;
        var c = Math.Min(steps, mapHeight - 1 - bottom.mapY);
        for (var k = 0; k < c; k++)
        {
            var from = BottomRow;
            var row = mapCarY;
            for (var j = 0; j < _rowSize; j++)
            {
                var upper = mCacheSlots[from, j];
                var moved = mCacheSlots[row, j];
                moved.Object.LocalPosition = Keep(upper.Object.LocalPosition - spCarY, moved.Object.LocalPosition);
                moved.mapY = upper.mapY + 1;
            }
            mapCarY = (mapCarY + 1) % _numRows;
        }
    }

    // A moved slot keeps its own depth.
    private static Vector3 Keep(Vector3 at, Vector3 own) => new(at.X, at.Y, own.Z);

    /// <summary>
    /// Gives the grid the coordinates around tile (X, Y) (a window kept within the map), focuses that tile and
    /// returns the movement that brings its slot to the centre. Slots keep their places; only coordinates change.
    /// </summary>
    public Vector3 RestrictVisibleLocation(int X, int Y)
    {
        mBasedOnDelta = Vector3.Zero;
        if (mCacheSlots.Length == 0) return Vector3.Zero;
        // A tile outside the map (the own city's position as the server sent it) focuses the nearest one.
        X = Math.Clamp(X, 0, mapWidth - 1);
        Y = Math.Clamp(Y, 0, mapHeight - 1);
        var firstX = WindowStart(X, _rowSize, mapWidth);
        var firstY = WindowStart(Y, _numRows, mapHeight);
        for (var r = 0; r < _numRows; r++)
            for (var k = 0; k < _rowSize; k++)
            {
                var slot = SlotAt(r, k);
                slot.mapX = firstX + k;
                slot.mapY = firstY + r;
            }
        var focus = SlotAt(Y - firstY, X - firstX);
        SetFocus1(focus.mapX, focus.mapY);
        TiledStorgeCacheData.instance(Runtime).GPSFocus(focus);
        var p = focus.Object.LocalPosition;
        return new Vector3(-p.X, -p.Y, 0);
    }

    /// <summary>The first of <paramref name="count"/> consecutive coordinates around <paramref name="at"/>, kept within 0..size − 1.</summary>
    private static int WindowStart(int at, int count, int size)
    {
        var first = at - count / 2;
        if (first > size - count) first = size - count;
        if (first < 0) first = 0;
        return first;
    }

    /// <summary>Every slot redraws at the end of the frame.</summary>
    public void ReUnpack1()
    {
        foreach (var s in mCacheSlots) s.ResetItem();
    }

    /// <summary>The coordinate label shows the tile.</summary>
    public void SetFocus1(int x, int y) => CurCoordXY?.Set1(x, y);

    /// <summary>The rectangle the slots cover, in the grid's units; none without slots.</summary>
    public Bounds2? ContentBounds()
    {
        if (mCacheSlots.Length == 0) return null;
        var topLeft = mCacheSlots[mapCarY, mapCarX].Object.LocalPosition;
        var bottomRight = mCacheSlots[BottomRow, RightColumn].Object.LocalPosition;
        var half = spacing / 2f;
        return new Bounds2(new Vector2(topLeft.X - half, bottomRight.Y - half), new Vector2(bottomRight.X + half, topLeft.Y + half));
    }

    /// <summary>The map coordinates shown, left to right and top to bottom, for checks.</summary>
    public (int[] Columns, int[] Rows) Window()
    {
        var cols = new int[_rowSize];
        var rows = new int[_numRows];
        for (var k = 0; k < _rowSize; k++) cols[k] = SlotAt(0, k).mapX;
        for (var r = 0; r < _numRows; r++) rows[r] = SlotAt(r, 0).mapY;
        return (cols, rows);
    }
}

/// <summary>
/// The label of the focused tile's coordinates, "( x,y )", on its plate; hidden until the first focus. It hides
/// itself when created rather than when it starts, so a focus made by another component's start is not undone.
/// </summary>
public sealed class TiledCoord : Component
{
    public Label? text1;

    protected override void Awake()
    {
        if (text1 is null || string.IsNullOrEmpty(text1.Text)) Object.SetActive(false);
    }

    public void Set1(int X, int Y)
    {
        if (text1 is null) return;
        text1.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "( {0},{1} )", X, Y);
        Object.SetActive(true);
    }
}
