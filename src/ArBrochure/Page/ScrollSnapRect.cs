using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// Turns the scroll view on the same scene object into a paged view. The children of the scroll
/// view's content are laid out side by side as pages of this rectangle's size; when a drag ends the
/// content glides to a page, one page on in the drag's direction after a fast swipe, else the nearest
/// page. Optional previous and next buttons glide one page at a time, and optional indicators (one
/// image per page) show the current page. The scroll view does the dragging itself; this component
/// only places the pages and moves the content when it snaps. While it glides the scroll view's own
/// inertia is held still, and the glide never slows below two pages a second, so a released swipe
/// rests on its page within a few tenths of a second instead of coasting on.
/// </summary>
public sealed class ScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Half a pixel, squared: a glide this close to its page lands on it.
    private const float LandingDistanceSquared = 0.25f;

    // The slowest the glide moves, in page sizes per second, so its tail does not crawl.
    private const float MinimumGlidePagesPerSecond = 2f;

    /// <summary>Index of the page shown first, counted from 0.</summary>
    public int startingPage;

    /// <summary>A drag counts as a fast swipe only if it lasted less than this many seconds.</summary>
    public float fastSwipeThresholdTime = 0.3f;

    /// <summary>A fast swipe must have moved the content more than this many unscaled pixels.</summary>
    public int fastSwipeThresholdDistance = 100;

    /// <summary>Speed of the glide to a page: the fraction of the remaining way covered per second.</summary>
    public float decelerationRate = 10f;

    /// <summary>Optional button that glides to the previous page.</summary>
    public SceneObject? prevButton;

    /// <summary>Optional button that glides to the next page.</summary>
    public SceneObject? nextButton;

    /// <summary>Indicator picture of the pages that are not current.</summary>
    public Sprite? unselectedPage;

    /// <summary>Indicator picture of the current page.</summary>
    public Sprite? selectedPage;

    /// <summary>Container whose children are the page indicators (images), one per page, in page order.</summary>
    public Transform? pageSelectionIcons;

    private int _fastSwipeThresholdMaxLimit;
    private ScrollRect? _scrollRectComponent;
    private RectTransform? _scrollRectRect;
    private RectTransform? _container;
    private bool _horizontal;
    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    private readonly List<Vector2> _pagePositions = [];
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    private List<Image?>? _pageSelectionImages;

    /// <summary>The page last jumped or glided to.</summary>
    public int CurrentPage => _currentPage;

    /// <summary>Number of pages, counted once before the first frame.</summary>
    public int PageCount => _pageCount;

    /// <summary>True while the content glides to a page.</summary>
    public bool IsGliding => _lerp;

    /// <summary>True when paging runs horizontally.</summary>
    public bool IsHorizontal => _horizontal;

    /// <summary>True when the page indicators are in use.</summary>
    public bool ShowsPageSelection => _showPageSelection;

    /// <summary>For each page, the content's anchored position that shows it.</summary>
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    public void OnBeginDrag(PointerEventData aEventData)
    {
        _dragging = false;
        _lerp = false;
    }

    public void OnDrag(PointerEventData aEventData)
    {
        if (_container is null)
        {
            return;
        }

        if (!_dragging)
        {
            // The first movement of a drag records where and when it started.
            _dragging = true;
            _timeStamp = (float)Time.UnscaledTime;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(PointerEventData aEventData)
    {
        if (_container is null)
        {
            return;
        }

        var position = _container.AnchoredPosition;

        // Positive: the content moved towards the next page.
        var d = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        var distance = MathF.Abs(d);
        if ((float)Time.UnscaledTime - _timeStamp < fastSwipeThresholdTime
            && distance > fastSwipeThresholdDistance
            && distance < _fastSwipeThresholdMaxLimit)
        {
            LerpToPage(d > 0 ? _currentPage + 1 : _currentPage - 1);
        }
        else
        {
            LerpToPage(GetNearestPage());
        }

        _dragging = false;
    }

    protected override void OnFirstFrame()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = SceneObject.RectTransform;
        _container = _scrollRectComponent?.content;
        if (_scrollRectComponent is null || _scrollRectRect is null || _container is null)
        {
            Log.Warning($"ScrollSnapRect on '{SceneObject.Path}' needs a scroll view with content on its own UI object; it does not page.");
            _container = null;
            return;
        }

        _pageCount = _container.ChildCount;

        var horizontal = _scrollRectComponent.horizontal;
        var vertical = _scrollRectComponent.vertical;
        if (horizontal && !vertical)
        {
            _horizontal = true;
        }
        else if (vertical && !horizontal)
        {
            _horizontal = false;
        }
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        _lerp = false;

        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection)
        {
            // The page actually shown, so a starting page past the end still lights the last indicator.
            SetPageSelection(_currentPage);
        }

        if (nextButton?.GetComponent<Button>() is { } next)
        {
            next.onClick.AddListener(NextScreen);
        }

        if (prevButton?.GetComponent<Button>() is { } prev)
        {
            prev.onClick.AddListener(PreviousScreen);
        }
    }

    protected override void OnFrame()
    {
        if (!_lerp || _container is null)
        {
            return;
        }

        // The scroll view would coast on with the swipe's speed and fight the glide.
        _scrollRectComponent!.StopMovement();
        var t = MathF.Min(decelerationRate * Time.DeltaTime, 1f);
        var current = _container.AnchoredPosition;
        var remaining = _lerpTo - current;
        var distance = remaining.Length();
        var step = MathF.Max(distance * t, MinimumGlidePagesPerSecond * _fastSwipeThresholdMaxLimit * Time.DeltaTime);
        var position = step >= distance ? _lerpTo : current + (remaining * (step / distance));
        _container.AnchoredPosition = position;
        if (Vector2.DistanceSquared(position, _lerpTo) < LandingDistanceSquared)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
        }

        if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    private void SetPagePositions()
    {
        var container = _container!;
        var count = _pageCount;
        int size;
        if (_horizontal)
        {
            size = (int)_scrollRectRect!.Rect.Width;
            container.SizeDelta = new Vector2(size * count, 0);
            container.AnchoredPosition = new Vector2(size * count / 2, 0);
        }
        else
        {
            size = (int)_scrollRectRect!.Rect.Height;
            container.SizeDelta = new Vector2(0, size * count);
            container.AnchoredPosition = new Vector2(0, size * count / 2);
        }

        _fastSwipeThresholdMaxLimit = size;
        _pagePositions.Clear();
        for (var i = 0; i < count; i++)
        {
            var offset = (i * size) - (size * count / 2) + (size / 2);
            var pagePosition = _horizontal ? new Vector2(offset, 0) : new Vector2(0, -offset);

            // A child without a rectangle cannot be placed, but still counts as a page.
            if (container.GetChild(i).SceneObject.RectTransform is { } page)
            {
                page.AnchoredPosition = pagePosition;
            }

            _pagePositions.Add(-pagePosition);
        }
    }

    private void SetPage(int aPageIndex)
    {
        if (_pageCount == 0)
        {
            return;
        }

        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container!.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    private void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0)
        {
            return;
        }

        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
        _lerp = true;
        _scrollRectComponent?.StopMovement();
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection)
        {
            return;
        }

        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }

        _previousPageSelectionIndex = -1;
        _pageSelectionImages = [];
        for (var i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<Image>();
            if (image is null)
            {
                Log.Warning("Page selection icon at position " + i + " is missing Image component");
            }

            _pageSelectionImages.Add(image);
        }
    }

    private void SetPageSelection(int aPageIndex)
    {
        if (aPageIndex == _previousPageSelectionIndex)
        {
            return;
        }

        if (_previousPageSelectionIndex >= 0 && IndicatorAt(_previousPageSelectionIndex) is { } previous)
        {
            previous.sprite = unselectedPage;
        }

        if (IndicatorAt(aPageIndex) is { } current)
        {
            current.sprite = selectedPage;
        }

        _previousPageSelectionIndex = aPageIndex;
    }

    private Image? IndicatorAt(int index)
    {
        var images = _pageSelectionImages;
        return images is not null && (uint)index < (uint)images.Count ? images[index] : null;
    }

    private void NextScreen() => LerpToPage(_currentPage + 1);

    private void PreviousScreen() => LerpToPage(_currentPage - 1);

    private int GetNearestPage()
    {
        if (_pagePositions.Count == 0)
        {
            return _currentPage;
        }

        // Strictly smaller only: a tie keeps the lower page.
        var position = _container!.AnchoredPosition;
        var nearest = 0;
        var smallest = Vector2.DistanceSquared(position, _pagePositions[0]);
        for (var i = 1; i < _pagePositions.Count; i++)
        {
            var distance = Vector2.DistanceSquared(position, _pagePositions[i]);
            if (distance < smallest)
            {
                smallest = distance;
                nearest = i;
            }
        }

        return nearest;
    }
}
