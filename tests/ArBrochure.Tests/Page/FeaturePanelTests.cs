/*
 * Checks how a feature panel animates two lines, a title and a list of rows in and out, and that a
 * page hosting it replays the entrance when it opens again. Build makes a canvas with one panel
 * and roots it last; from then on the first frames start the entrance without a call from the
 * test. The tests step the clock and compare positions, scales and alphas with the schedule. Rows
 * rest at X 15 and hide at X -6.5. The second class puts a panel on a page rig and goes through
 * open, back and reopen.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class FeaturePanelTests : IDisposable
{
    private static readonly Color Ink = new(0.16f, 0.16f, 0.15f, 1f);
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Before_its_first_frame_the_panel_hides_and_then_animates_in_on_the_default_schedule()
    {
        var rig = Build(4);
        var start = _world.Now;

        _world.Frames(1);
        // The hidden pose lies 21.5 units left of the resting X, and Y must stay at -40, because
        // rows slide sideways only.
        Assert.Equal(-6.5f, rig.Rows[0].AnchoredPosition.X, 3);
        Assert.Equal(0f, rig.Rows[0].AnchoredPosition.Y - -40f, 3);
        Assert.True(rig.Title.color.A < 0.1f);

        // Rows start at 0.5, 0.75, 1.0 and 1.25 s.
        _world.RunUntil(start + 0.47);
        // With four rows and a duration of 1 s, the first row waits half the duration and the
        // others follow at gaps of 1 / 4 s. Checks sit shortly before and after a start, so a
        // shift of a few frames is caught.
        Assert.Equal(-6.5f, X(rig, 0), 3);
        _world.RunUntil(start + 0.55);
        Assert.True(X(rig, 0) > -6.5f);
        Assert.Equal(-6.5f, X(rig, 1), 3);
        _world.RunUntil(start + 1.22);
        Assert.Equal(-6.5f, X(rig, 3), 3);
        _world.RunUntil(start + 1.30);
        Assert.True(X(rig, 3) > -6.5f);

        // Lines and title take 1 s; each row slides 0.5 s and fades 1 s.
        _world.RunUntil(start + 2.3);
        // The last row starts at 1.25 s and fades for 1 s, so the whole panel has settled by 2.25
        // s.
        Assert.Equal(1f, rig.Horizontal.Transform.LocalScale.X, 3);
        Assert.Equal(1f, rig.Vertical.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, rig.Title.color.A, 3);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(15f, X(rig, i), 3);
            Assert.Equal(1f, RowText(rig, i).color.A, 3);
        }
    }

    [Fact]
    public void A_two_second_duration_with_two_rows_starts_them_at_one_and_two_seconds()
    {
        var rig = Build(2, duration: 2f);
        _world.Frames(1);
        // The clock is read after the frame here, so one frame of 1 / 60 s is taken off to get the
        // moment at which the panel began.
        var start = _world.Now - (1f / 60f);

        // Start times scale with the duration: half of 2 s puts the first row at 1 s, and the gap
        // of 2 s / 2 rows puts the second at 2 s.
        _world.RunUntil(start + 0.97);
        Assert.Equal(-6.5f, X(rig, 0), 3);
        // The lines take the whole duration, so they are still growing near 1 s and full only
        // after 2 s.
        Assert.True(rig.Horizontal.Transform.LocalScale.X is > 0.2f and < 1f);
        _world.RunUntil(start + 1.05);
        Assert.True(X(rig, 0) > -6.5f);
        _world.RunUntil(start + 1.97);
        Assert.Equal(-6.5f, X(rig, 1), 3);
        _world.RunUntil(start + 2.05);
        Assert.True(X(rig, 1) > -6.5f);
        Assert.Equal(1f, rig.Horizontal.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Going_out_shrinks_the_lines_along_their_length_and_fades_everything_keeping_the_colours()
    {
        var rig = Build(3);
        // Three rows start at about 0.5, 0.83 and 1.17 s, so the last fade ends near 2.17 s and
        // the exit begins from a settled panel.
        _world.RunFor(2.5);

        rig.Panel.TransitionOutSelections();
        _world.RunFor(2.5);

        // Each line collapses on one axis, X for the horizontal and Y for the vertical; shrinking
        // both axes would fail here.
        Assert.Equal(new Vector3(0, 1, 1), rig.Horizontal.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0, 1), rig.Vertical.Transform.LocalScale);
        Assert.Equal(0f, rig.Title.color.A, 3);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(-6.5f, X(rig, i), 3);
            var text = RowText(rig, i);
            Assert.Equal(0f, text.color.A, 3);
            // Only alpha may change. A fade that wrote a fixed colour would lose the ink of the
            // text or the icon's green of 0.8.
            Assert.Equal(Ink with { A = 0f }, text.color);
            Assert.Equal(0f, RowIcon(rig, i).color.A, 3);
            Assert.Equal(0.8f, RowIcon(rig, i).color.G, 3);
        }

        // Only the listed rows move; other children stay where they are.
        Assert.Equal(new Vector2(100, -200), rig.Unlisted.AnchoredPosition);
    }

    /// <summary>
    /// Closed while its rows are still coming in, and switched off with its page before the last rows
    /// have faded out (the page's own exit is shorter than the panel's stagger), then opened again:
    /// the new entrance starts from the hidden pose, no row shows before its turn.
    /// </summary>
    [Theory]
    [InlineData(0.6, 2.5)]
    [InlineData(0.6, 0.9)]
    [InlineData(1.1, 0.4)]
    public void Closed_while_rows_come_in_the_next_opening_starts_with_every_row_hidden(double closeAt, double offAfter)
    {
        // Closing at 0.6 s catches just the first row on its way in; at 1.1 s the first three have
        // started. The waits of 0.9 and 0.4 s then switch the panel off early in its exit, while
        // 2.5 s gives it far longer.
        var rig = Build(4);
        var start = _world.Now;
        _world.RunUntil(start + closeAt);

        rig.Panel.TransitionOutSelections();
        _world.RunFor(offAfter);
        rig.Panel.SceneObject.SetActive(false);
        _world.Frames(2);
        rig.Panel.SceneObject.SetActive(true);

        rig.Panel.TransitionInSelections();
        // The first row is due at 0.5 s, so text that is visible at 0.3 s would be left over from
        // the interrupted run.
        _world.RunFor(0.3);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(RowText(rig, i).color.A < 0.01f, $"row {i + 1} shows before its turn");
        }

        // This reaches 2.8 s after the reopening, beyond the 2.25 s that four rows need.
        _world.RunFor(2.5);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1f, RowText(rig, i).color.A, 3));
    }

    [Fact]
    public void An_empty_list_animates_the_lines_and_title_only()
    {
        var rig = Build(0);
        // The lines and title finish after 1 s; with no rows in the list, nothing may hold them
        // back or throw.
        _world.RunFor(1.2);

        Assert.Equal(1f, rig.Horizontal.Transform.LocalScale.X, 3);
        Assert.Equal(1f, rig.Title.color.A, 3);
    }

    /// <summary>
    /// Local X equals anchored X here because the panel's pivot and the rows' anchors are both at
    /// the top left and the rows' pivot is on their left edge.
    /// </summary>
    private static float X(Rig rig, int row) => rig.Rows[row].LocalPosition.X;

    /// <summary>
    /// The lookups rely on the order in which Build adds the children: icon first at 0, text second
    /// at 1.
    /// </summary>
    private static Text RowText(Rig rig, int row) => rig.Rows[row].SceneObject.GetChild(1).GetComponent<Text>()!;

    private static Image RowIcon(Rig rig, int row) => rig.Rows[row].SceneObject.GetChild(0).GetComponent<Image>()!;

    private Rig Build(int rows, float duration = 1f)
    {
        var rig = new Rig();
        var canvasObject = TestWorld.Make("Canvas", rect: true);
        canvasObject.AddComponent<Canvas>().referenceResolution = new Vector2(540, 960);
        var o = TestWorld.Make("Feature panel", canvasObject, rect: true);
        o.RectTransform!.Pivot = new Vector2(0, 1);
        o.RectTransform.SizeDelta = new Vector2(500, 220);
        rig.Panel = o.AddComponent<FeaturePanelController>();
        rig.Panel.transitionDuration = duration;

        var h = TestWorld.Make("Line horizontal", o, rect: true);
        rig.Horizontal = h.AddComponent<Image>();
        var v = TestWorld.Make("Line vertical", o, rect: true);
        rig.Vertical = v.AddComponent<Image>();
        var t = TestWorld.Make("Title", o, rect: true);
        rig.Title = t.AddComponent<Text>();
        rig.Title.color = Ink;
        var other = TestWorld.Make("Unlisted", o, rect: true);
        other.RectTransform!.AnchoredPosition = new Vector2(100, -200);
        rig.Unlisted = other.RectTransform;

        for (var i = 0; i < rows; i++)
        {
            var row = TestWorld.Make("Row " + i, o, rect: true);
            var rt = row.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 0.5f);
            // Rows step down by 36, which gives Y values of -40, -76, -112 and -148 for four rows.
            rt.AnchoredPosition = new Vector2(15, -40 - (36 * i));
            var icon = TestWorld.Make("Icon", row, rect: true).AddComponent<Image>();
            icon.color = new Color(0.1f, 0.8f, 0.3f, 1f);
            TestWorld.Make("Text", row, rect: true).AddComponent<Text>().color = Ink;
            rig.Rows.Add(rt);
        }

        rig.Panel.features = rig.Rows;
        rig.Panel.line_horizontal = rig.Horizontal;
        rig.Panel.line_vertical = rig.Vertical;
        rig.Panel.txt_title = rig.Title;
        // Rooting comes last so that the list, lines and title are in place when the panel runs
        // its first frame.
        _world.Root(canvasObject);
        return rig;
    }

    /// <summary>
    /// The fields marked null! hold real objects only once Build has filled them; Rows stays empty
    /// for a panel built without rows.
    /// </summary>
    private sealed class Rig
    {
        public FeaturePanelController Panel = null!;
        public Image Horizontal = null!;
        public Image Vertical = null!;
        public Text Title = null!;
        public RectTransform Unlisted = null!;
        public List<RectTransform> Rows = [];
    }
}

public sealed class FeaturePanelOnPageTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_opening_of_the_page_animates_the_rows_in_again()
    {
        var rig = new PageRig(_world);
        var panelObject = TestWorld.Make("Feature panel", rig.PageObject, rect: true);
        panelObject.RectTransform!.Pivot = new Vector2(0, 1);
        var panel = panelObject.AddComponent<FeaturePanelController>();
        var row = TestWorld.Make("Row", panelObject, rect: true).RectTransform!;
        row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
        row.Pivot = new Vector2(0, 0.5f);
        row.AnchoredPosition = new Vector2(15, -40);
        TestWorld.Make("Text", row.SceneObject, rect: true).AddComponent<Text>();
        // The panel is given a row but no lines, title or icon, so the row has to animate without
        // them. The text is child 0 here, not 1.
        panel.features = [row];
        rig.Page.featurePanel = panel;

        rig.Open();
        _world.RunFor(2.0);
        Assert.Equal(15f, row.LocalPosition.X, 3);

        // Going back has to drive the panel's exit too: the row must be hidden again before the
        // page is switched off.
        rig.Page.GoBackToSelection();
        _world.RunFor(2.0);
        Assert.Equal(-6.5f, row.LocalPosition.X, 3);
        rig.PageObject.SetActive(false);

        // Only the page object is switched on; the test makes no call on the panel, so the
        // activation itself has to bring the row back.
        rig.PageObject.SetActive(true);
        _world.RunFor(2.0);

        Assert.Equal(15f, row.LocalPosition.X, 3);
        Assert.Equal(1f, row.SceneObject.GetChild(0).GetComponent<Text>()!.color.A, 3);
    }
}
