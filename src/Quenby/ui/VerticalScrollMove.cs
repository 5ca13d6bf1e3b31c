/*
 * Shows a long list through a small set of cells, moved and rebound as the content scrolls.
 * InitListData measures the view, listens to the scroll rect and builds the cells; Start does the
 * same with blank cells when isEditor is set. From then on each scroll change goes through
 * OnScrollValueChanged, which compares the whole rows scrolled with oldMoveIndex and lets
 * updateListviewPos carry a row from one end to the other. Three things must move in step: the
 * ring's curIndex, the data rows upIndex and botomIndex, and the cells' positions.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>One cell of a recycled list; subclasses draw the data of an index in <see cref="updateItem"/>.</summary>
public class ItemCell
{
    public int CurIndex;
    private GameObject? m_gameObject;
    private Transform? m_transform;
    private RectTransform? m_rectTransform;

    /// <summary>
    /// Null until Init has run, as are the two properties below; the list calls Init before it
    /// places or draws a cell.
    /// </summary>
    public Transform transform => m_transform!;

    public GameObject gameObject => m_gameObject!;

    public RectTransform rectTransform => m_rectTransform!;

    public virtual void Init(GameObject go)
    {
        m_gameObject = go;
        m_transform = go.transform;
        m_rectTransform = go.GetComponent<RectTransform>();
    }

    /// <summary>
    /// The number of cells follows from the view height, not from the item count, so with a short
    /// list this receives indices past the end of the data. An override has to cope with them.
    /// </summary>
    public virtual void updateItem(int index)
    {
    }
}

/// <summary>A long vertical grid in a scroll view with only the rows of cells that fit in the view plus one: a row that
/// leaves the view at one edge moves to the other and shows the data index it stands for there.</summary>
public sealed class VerticalScrollMove : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The rows of cells as a ring; <see cref="curIndex"/> is the top row.</summary>
    public sealed class LoopList
    {
        public int curIndex;
        public int maxCount;
        public List<List<ItemCell>> allItemList = new();

        public List<ItemCell> getFirst() => allItemList[curIndex];

        /// <summary>
        /// Adding maxCount keeps the remainder from going negative: with 6 rows and curIndex 0 the
        /// last row is (0 - 1 + 6) % 6 = 5.
        /// </summary>
        public List<ItemCell> getLast() => allItemList[(curIndex - 1 + maxCount) % maxCount];

        /// <summary>
        /// Stepping the top forward turns the former top row into the last one, without moving any
        /// list element. DownMove is the reverse.
        /// </summary>
        public void UpMove() => curIndex = curIndex + 1 >= maxCount ? 0 : curIndex + 1;

        public void DownMove() => curIndex = curIndex == 0 ? maxCount - 1 : curIndex - 1;

        /// <summary>Binds the k-th row from the top to data row <paramref name="startYindex"/> + k.</summary>
        public void Refresh(int startYindex, int colCount)
        {
            for (int k = 0; k < maxCount; k++)
            {
                List<ItemCell> row = allItemList[(curIndex + k) % maxCount];
                for (int c = 0; c < row.Count; c++)
                {
                    row[c].updateItem((startYindex + k) * colCount + c);
                }
            }
        }
    }

    public ScrollRect? scrollRect;
    public RectTransform? gridRect;
    public RectTransform? willContextView;
    public RectTransform? prefab;
    public Vector2 spacing;
    public int colCount = 1;
    public int itemYCount = 10;
    public float itemHeight;
    public float itemWidth;
    public int upIndex;
    public int botomIndex;
    public int oldMoveIndex;
    public float postionY;
    public float scrollRectHeight;
    public LoopList? loopPrefabList;
    public bool isEditor;
    public bool isDraging;
    public Tween? tweenPos;

    private Action<Vector2>? onScroll;

    public bool IsDraging => isDraging;

    protected override void Start()
    {
        if (!isEditor)
        {
            return;
        }

        initScrollview<ItemCell>();
        scrollRectHeight = ViewHeight();
        ListenToScroll();
    }

    /// <summary>Feeds the list with <paramref name="num"/> items (a partial last row is not shown).</summary>
    public void InitListData<T>(int num) where T : ItemCell, new()
    {
        // Cleared so that a Start still to come does not build a second set of blank cells.
        isEditor = false;
        // Whole rows: 10 items in 3 columns give 3. The Max guards against a column count of zero.
        itemYCount = num / Math.Max(1, colCount);
        // Must precede initScrollview, which derives the number of rows to create from this
        // height.
        scrollRectHeight = ViewHeight();
        ListenToScroll();
        initScrollview<T>();
    }

    /// <summary>
    /// Redraws the current cells from upIndex on without moving them, for data that changed in
    /// place; does nothing before the list is built.
    /// </summary>
    public void Refresh() => loopPrefabList?.Refresh(upIndex, colCount);

    /// <summary>Scrolls the content to row <paramref name="distance"/>, with vertical dragging off meanwhile.</summary>
    public void setPosition(int distance, bool isAnimation)
    {
        if (scrollRect == null || gridRect == null)
        {
            return;
        }

        ScrollRect view = scrollRect;
        RectTransform content = gridRect;
        view.vertical = false;
        // A scroll still running would go on writing the same position. The new tween's completion
        // is what turns vertical dragging back on.
        tweenPos?.Kill();
        Vector2 from = content.anchoredPosition;
        // Row 3 at a height of 120 puts the content at y = 360. The target is not clamped to the
        // content's length.
        var to = new Vector2(from.X, itemHeight * distance);
        tweenPos = TweenRunner.To(new Vector3(from, 0f), new Vector3(to, 0f), isAnimation ? 0.3f : 0.01f, v => content.anchoredPosition = new Vector2(v.X, v.Y))
            .SetTarget(content).OnComplete(() => view.vertical = true);
    }

    public void OnBeginDrag(PointerEventData eventData) => isDraging = true;

    public void OnEndDrag(PointerEventData eventData) => isDraging = false;

    private float ViewHeight() => scrollRect?.GetComponent<RectTransform>()?.rect.height ?? 0f;

    private void ListenToScroll()
    {
        if (scrollRect == null)
        {
            return;
        }

        onScroll ??= OnScrollValueChanged;
        // A fresh event drops every earlier listener, so repeated calls leave one handler;
        // listeners added elsewhere before this are lost too.
        scrollRect.onValueChanged = new UIEvent<Vector2>();
        scrollRect.onValueChanged.AddListener(onScroll);
    }

    private void initScrollview<T>() where T : ItemCell, new()
    {
        if (prefab == null || gridRect == null)
        {
            Log.Error("VerticalScrollMove: no cell template or content");
            return;
        }

        itemHeight = prefab.sizeDelta.Y + spacing.Y;
        itemWidth = prefab.sizeDelta.X + spacing.X;
        gridRect.sizeDelta = new Vector2(gridRect.sizeDelta.X, itemHeight * itemYCount);
        // Enough rows to cover the view, plus a spare for the partly scrolled one: a view of 500
        // with rows of 120 gives 5 + 1 = 6.
        InitPrefabList<T>((int)MathF.Ceiling(scrollRectHeight / itemHeight) + 1);
        postionY = gridRect.anchoredPosition.Y;
        oldMoveIndex = (int)MathF.Floor(MathF.Abs((postionY - itemHeight / 2f) / itemHeight));
    }

    private void InitPrefabList<T>(int needYCount) where T : ItemCell, new()
    {
        var rows = new List<List<ItemCell>>(needYCount);
        for (int r = 0; r < needYCount; r++)
        {
            var row = new List<ItemCell>(colCount);
            for (int c = 0; c < colCount; c++)
            {
                var cell = new T();
                GameObject copy = GameObject.Instantiate(prefab!.gameObject, gridRect!.transform);
                // The template is switched off at the end of this method, so copies made by a
                // later call would start inactive.
                copy.SetActive(true);
                cell.Init(copy);
                Place(cell, r, c);
                cell.updateItem(r * colCount + c);
                row.Add(cell);
            }

            rows.Add(row);
        }

        botomIndex = needYCount - 1;
        loopPrefabList = new LoopList { curIndex = 0, maxCount = needYCount, allItemList = rows };
        prefab!.gameObject.SetActive(false);
    }

    private void Place(ItemCell cell, int row, int column)
    {
        // Offsets count from the second column: three columns stand at -itemWidth, 0 and
        // +itemWidth.
        float x = colCount <= 1 ? 0f : itemWidth * (column - 1);
        // Half a height down to the cell's middle, then one height per row: at 120, row 0 is at
        // -60 and row 2 at -300.
        cell.rectTransform.anchoredPosition = new Vector2(x, -itemHeight / 2f - itemHeight * row);
    }

    /// <summary>Recycles one row per whole row scrolled since the last call.</summary>
    public void OnScrollValueChanged(Vector2 value)
    {
        if (gridRect == null || loopPrefabList == null || itemHeight <= 0f)
        {
            return;
        }

        float y = gridRect.anchoredPosition.Y;
        int moveIndex = (int)MathF.Floor(MathF.Abs(y / itemHeight));
        // One event can cross several rows: from row 0 to y = 250 at height 120 is 2 steps, each
        // recycling a row if its condition allows.
        int steps = Math.Abs(moveIndex - oldMoveIndex);
        for (int i = 0; i < steps; i++)
        {
            if (y > postionY)
            {
                // Stops once the bottom cell row shows the last data row, so upIndex can lag
                // behind the row scrolled to.
                if (botomIndex < itemYCount - 1 && y > itemHeight)
                {
                    upIndex++;
                    botomIndex++;
                    updateListviewPos(true);
                }
            }
            else if (y > 0f && y < postionY)
            {
                // With 20 rows of 120, 6 cell rows and a view of 500, upIndex stops at 14 while
                // the scroll reaches row 15 at y = 1900. Coming back to row 14 must therefore
                // recycle nothing, and the test holds it off until y is below 1780.
                if (upIndex >= 1 && y + scrollRectHeight < itemHeight * (itemYCount - 1))
                {
                    upIndex--;
                    botomIndex--;
                    updateListviewPos(false);
                }
            }
        }

        postionY = y;
        oldMoveIndex = moveIndex;
    }

    private void updateListviewPos(bool isMoveUp)
    {
        LoopList ring = loopPrefabList!;
        List<ItemCell> row;
        int dataRow;
        if (isMoveUp)
        {
            // Take the row before turning the ring; afterwards getFirst would return its
            // neighbour. The caller has already shifted botomIndex, so it names the data row
            // coming into view.
            row = ring.getFirst();
            ring.UpMove();
            dataRow = botomIndex;
        }
        else
        {
            row = ring.getLast();
            ring.DownMove();
            dataRow = upIndex;
        }

        for (int c = 0; c < row.Count; c++)
        {
            Place(row[c], dataRow, c);
            row[c].updateItem(dataRow * colCount + c);
        }
    }
}
