/*
 * Checks a two-column list that shows many items with a few pooled rows, rebinding a row to new
 * data when it scrolls out of view. The constructor builds the scroll view by hand; a test then
 * calls InitListData, moves the content's anchored position and steps the host, because the list
 * recycles as frames run. IndexCell records the index last bound to it, so the tests can compare
 * what the pool shows with the list's own row indices. The last test instead lets a copied list
 * start by itself.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.UI;

/// <summary>A cell that remembers the data index it was last bound to.</summary>
public sealed class IndexCell : ItemCell
{
    /// <summary>
    /// Starts at -1 so that a cell never bound can be told from one bound to item 0.
    /// </summary>
    public int bound = -1;

    public override void updateItem(int index) => bound = index;
}

public sealed class ScrollListTests : IDisposable
{
    private const float Cell = 100f;

    private readonly PageWorld world = new();
    private readonly RectTransform content;
    private readonly VerticalScrollMove list;

    /// <summary>A scroll view 3.5 cells high over a content anchored at its top, a 100 x 100 cell template, 2 columns.</summary>
    public ScrollListTests()
    {
        GameObject view = PageWorld.Child(UIRoot.Instance.fixedRoot.gameObject, "Scroll", 0f, 0f, 2f * Cell, 3.5f * Cell);
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // No clamping and no inertia: the content stays exactly where a test puts it.
        scroll.movementType = MovementType.Unrestricted;
        scroll.inertia = false;
        GameObject contentGo = PageWorld.Child(view, "Content", 0f, 0f, 0f, 0f);
        content = contentGo.GetComponent<RectTransform>()!;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        GameObject cell = PageWorld.Child(contentGo, "Cell", 0f, 0f, Cell, Cell);
        cell.GetComponent<RectTransform>()!.anchorMin = cell.GetComponent<RectTransform>()!.anchorMax = new Vector2(0.5f, 1f);
        list = view.AddComponent<VerticalScrollMove>();
        list.scrollRect = scroll;
        list.gridRect = content;
        list.prefab = cell.GetComponent<RectTransform>();
        list.colCount = 2;
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Flattens the rows in pool order, which stops being top to bottom once rows have been
    /// recycled. The cast needs a list filled through InitListData with IndexCell; plain cells
    /// would make it throw.
    /// </summary>
    private List<IndexCell> Cells() => list.loopPrefabList!.allItemList.SelectMany(r => r).Cast<IndexCell>().ToList();

    /// <summary>
    /// Moves down a quarter of a row per frame, so the list sees the rows pass one at a time, then
    /// lands exactly on y. For a y above the current position the loop does not run and the content
    /// jumps in one frame.
    /// </summary>
    private void ScrollTo(float y, float step = 25f)
    {
        for (float at = content.anchoredPosition.Y + step; at < y; at += step)
        {
            content.anchoredPosition = new Vector2(0f, at);
            world.Host.Step();
        }

        content.anchoredPosition = new Vector2(0f, y);
        world.Host.Step();
    }

    [Fact]
    public void AHundredItemsInTwoColumnsMakeFiveRowsAndTheEndShowsTheLastTwo()
    {
        list.InitListData<IndexCell>(100);
        Assert.Equal((50, 5, 10), (list.itemYCount, list.loopPrefabList!.maxCount, Cells().Count));
        Assert.Equal(Enumerable.Range(0, 10), Cells().Select(c => c.bound));
        Assert.Equal(50 * Cell, content.sizeDelta.Y);
        Assert.False(list.prefab!.gameObject.activeSelf);

        // The end position is the content height less the view height: 5000 - 350 = 4650.
        ScrollTo(50 * Cell - 3.5f * Cell);
        Assert.Equal(new[] { 98, 99 }, list.loopPrefabList.getLast().Cast<IndexCell>().Select(c => c.bound));
        Assert.Equal(99, Cells().Max(c => c.bound));

        // The shown rows are consecutive data rows, top to bottom.
        int top = list.upIndex;
        for (int k = 0; k < 5; k++)
        {
            // The pool is a ring: curIndex is the slot of the top row, so slot (curIndex + k) % 5
            // holds the k-th row below it.
            List<ItemCell> row = list.loopPrefabList.allItemList[(list.loopPrefabList.curIndex + k) % 5];
            Assert.Equal(new[] { (top + k) * 2, (top + k) * 2 + 1 }, row.Cast<IndexCell>().Select(c => c.bound));
        }
    }

    [Fact]
    public void AHundredAndOneItemsShowFiftyRowsAndNeverTheLastItem()
    {
        list.InitListData<IndexCell>(101);
        // Only full rows count: 101 items in two columns give 50 rows, with indices 0 to 99.
        Assert.Equal(50, list.itemYCount);
        ScrollTo(50 * Cell - 3.5f * Cell);
        Assert.Equal(99, Cells().Max(c => c.bound));
    }

    [Fact]
    public void AFlingOfThreeRowsInOneFrameRecyclesThreeRows()
    {
        list.InitListData<IndexCell>(100);
        ScrollTo(10 * Cell + 50f);
        int up = list.upIndex;
        // From 1050 to 1350 in a single frame, so one update has to recycle three times.
        content.anchoredPosition = new Vector2(0f, 13 * Cell + 50f);
        world.Host.Step();
        Assert.Equal(up + 3, list.upIndex);
        // Both indices are inclusive: five pooled rows span up to up + 4.
        Assert.Equal(list.upIndex + 4, list.botomIndex);
    }

    [Fact]
    public void ScrollingBackRebindsTheTopRows()
    {
        list.InitListData<IndexCell>(100);
        ScrollTo(20 * Cell);
        // Steps up by hand, as ScrollTo is gradual only on the way down.
        for (float y = 20 * Cell; y > 20f; y -= 25f)
        {
            content.anchoredPosition = new Vector2(0f, y);
            world.Host.Step();
        }

        content.anchoredPosition = new Vector2(0f, 10f);
        world.Host.Step();
        Assert.Equal(0, list.upIndex);
        // Sorted first, because recycling can leave the ring starting at another slot.
        Assert.Equal(Enumerable.Range(0, 10), Cells().Select(c => c.bound).Order());
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.01f)]
    public void SetPositionScrollsToARowWithDraggingOffMeanwhileAndRecyclesOnTheWay(bool animated, float seconds)
    {
        list.InitListData<IndexCell>(100);
        list.setPosition(10, animated);
        Assert.False(list.scrollRect!.vertical);
        // Frames for the scroll plus two spare: 0.3 / 0.016 rounds up to 19, giving 21; 0.01 /
        // 0.016 rounds up to 1, giving 3.
        world.Host.RunFrames((int)MathF.Ceiling(seconds / 0.016f) + 2);
        Assert.Equal(10 * Cell, content.anchoredPosition.Y, 3);
        Assert.True(list.scrollRect.vertical);
        Assert.Equal(list.upIndex + 4, list.botomIndex);
        Assert.True(list.upIndex > 0, "rows were recycled on the way");
    }

    [Fact]
    public void AListSetToStartByItselfMakesOneRowOfPlainCellsOnItsFirstFrame()
    {
        // Set before copying, so that the copy carries the flag when it starts.
        list.isEditor = true;
        VerticalScrollMove started = StartedCopy();
        world.Host.Step();
        Assert.Equal((10, 1), (started.itemYCount, started.loopPrefabList!.maxCount));
        Assert.Equal(3.5f * Cell, started.scrollRectHeight);
        Assert.All(started.loopPrefabList.allItemList[0], c => Assert.IsType<ItemCell>(c));
    }

    /// <summary>A copy of the scroll view, so that its list wakes and starts like one loaded from a layout.</summary>
    private VerticalScrollMove StartedCopy()
    {
        // Copied while the source is still active, then the source is hidden so that only the copy
        // runs.
        GameObject copy = GameObject.Instantiate(list.gameObject, UIRoot.Instance.fixedRoot);
        list.gameObject.SetActive(false);
        return copy.GetComponent<VerticalScrollMove>()!;
    }
}
