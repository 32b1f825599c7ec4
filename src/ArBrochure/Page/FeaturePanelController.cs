using System.Collections;
using ArBrochure.Host.Core;
using ArBrochure.Host.Routines;
using ArBrochure.Host.Tweening;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// The house page's feature list: the two frame lines grow, the title fades in, then the feature
/// rows slide sideways into place and fade in one after the other; the out-animation runs the same
/// steps towards the hidden pose. One animation runs at a time: starting one stops the other, so a
/// panel closed while its rows are still coming in hides every row, and every entrance starts from
/// the hidden pose.
/// </summary>
public sealed class FeaturePanelController : Component
{
    private const float RowSlideDuration = 0.5f;
    private const float RowFadeDuration = 1.0f;

    /// <summary>The feature rows, in animation order; each row's direct children are its images and texts.</summary>
    public List<RectTransform> features = [];

    /// <summary>The horizontal line; grows along its X scale.</summary>
    public Image? line_horizontal;

    /// <summary>The vertical line; grows along its Y scale.</summary>
    public Image? line_vertical;

    /// <summary>The panel's title.</summary>
    public Text? txt_title;

    /// <summary>Duration of the lines' and title's animation; half of it precedes the rows, and it spreads the row stagger.</summary>
    public float transitionDuration = 1.0f;

    private readonly float initial_x = -6.5f;
    private readonly float final_x = 15.0f;

    // The page asks for the in-animation while it is being activated, before this panel (its
    // descendant) is active; the request is carried out as soon as the panel becomes active.
    private bool _transitionInRequested;

    /// <summary>Animates the list in (at once, or as soon as the panel becomes active in the same activation).</summary>
    public void TransitionInSelections()
    {
        if (!IsActive)
        {
            _transitionInRequested = SceneObject.ActiveSelf;
            return;
        }

        Animate(true);
    }

    /// <summary>Animates the list out.</summary>
    public void TransitionOutSelections()
    {
        _transitionInRequested = false;
        if (IsActive)
        {
            Animate(false);
        }
    }

    protected override void OnActivated()
    {
        if (_transitionInRequested)
        {
            _transitionInRequested = false;
            Animate(true);
        }
    }

    protected override void OnDeactivated() => _transitionInRequested = false;

    protected override void OnFirstFrame() => Animate(true);

    private void Animate(bool isTransitionIn)
    {
        StopAllRoutines();
        if (isTransitionIn)
        {
            InitializeValues();
        }

        StartRoutine(AnimateTransition(isTransitionIn));
    }

    /// <summary>Puts everything in the hidden pose; tweens still running from an earlier animation stop first.</summary>
    private void InitializeValues()
    {
        if (line_horizontal is not null)
        {
            line_horizontal.Transform.CancelTweens();
            line_horizontal.Transform.LocalScale = new(0, 1, 1);
        }

        if (line_vertical is not null)
        {
            line_vertical.Transform.CancelTweens();
            line_vertical.Transform.LocalScale = new(1, 0, 1);
        }

        if (txt_title is not null)
        {
            txt_title.CancelTweens();
            txt_title.color = txt_title.color.WithAlpha(0f);
        }

        for (var i = 0; i < features.Count; i++)
        {
            var row = features[i];
            if (row is null)
            {
                continue;
            }

            row.CancelTweens();
            row.AnchoredPosition = new(initial_x, row.AnchoredPosition.Y);
            for (var c = 0; c < row.ChildCount; c++)
            {
                var child = row.SceneObject.GetChild(c);
                var image = child.GetComponent<Image>();
                if (image is not null)
                {
                    image.CancelTweens();
                    image.color = image.color.WithAlpha(0f);
                }

                var text = child.GetComponent<Text>();
                if (text is not null)
                {
                    text.CancelTweens();
                    text.color = text.color.WithAlpha(0f);
                }
            }
        }
    }

    private IEnumerator AnimateTransition(bool isTransitionIn)
    {
        var v = isTransitionIn ? 1f : 0f;
        line_horizontal?.Transform.TweenScaleX(v, transitionDuration);
        line_vertical?.Transform.TweenScaleY(v, transitionDuration);
        if (txt_title is not null)
        {
            TweenUIElementAlpha(txt_title, v, transitionDuration);
        }

        yield return new WaitForSeconds(transitionDuration * 0.5f);

        for (var i = 0; i < features.Count; i++)
        {
            var row = features[i];
            if (row is not null)
            {
                row.TweenLocalMoveX(isTransitionIn ? final_x : initial_x, RowSlideDuration);
                TweenChildUIElementAlpha(row, v);
            }

            yield return new WaitForSeconds(transitionDuration / features.Count);
        }
    }

    private static void TweenChildUIElementAlpha(RectTransform parent, float alpha)
    {
        var row = parent.SceneObject;
        for (var c = 0; c < row.ChildCount; c++)
        {
            var child = row.GetChild(c);
            var image = child.GetComponent<Image>();
            if (image is not null)
            {
                TweenUIElementAlpha(image, alpha, RowFadeDuration);
            }

            var text = child.GetComponent<Text>();
            if (text is not null)
            {
                TweenUIElementAlpha(text, alpha, RowFadeDuration);
            }
        }
    }

    private static void TweenUIElementAlpha(Image image, float alpha, float duration) => image.TweenColor(image.color.WithAlpha(alpha), duration);

    private static void TweenUIElementAlpha(Text text, float alpha, float duration) => text.TweenColor(text.color.WithAlpha(alpha), duration);
}
