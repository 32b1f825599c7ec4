/*
 * Builds three animation graphs as JSON object trees: the house model's, the house page's and the
 * selection screen's. Small helpers write parameters, conditions, curves, clips, states and
 * transitions, and Graph joins them into one tree. The parts are tied together only by strings: a
 * state names its clip, a transition its two states, a condition its parameter and a curve its
 * object path. Nothing here checks those names, so a rename has to be made at each place that uses
 * it. The builders change no shared state and can be called in any order.
 */
using System.Globalization;
using ArBrochure.Brochure.Looks;
using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// Animation graphs of the house models, the house pages and the selection screens (parameters, states with
/// clips, transitions; clip curves key properties of the animated object and its descendants by path).
/// Key times and values keep the kind they are written with here: 0 is written as an int, 0.0 as a double.
/// </summary>
public static class AnimationGraphs
{
    // Where the house's floor groups rest: the heights the application builds its models with.
    private const double YUpper = HouseModelBuilder.UpperFloorY;
    private const double YRoof = HouseModelBuilder.RoofY;
    /// <summary>
    /// The scale a part shrinks to or grows from, used in place of zero. A part at this scale is
    /// still active; Lift switches it off with a separate key.
    /// </summary>
    private const double Tiny = 0.001;

    private static JObject PBool(string name) => O(("name", name), ("type", "bool"));

    private static JObject PTrigger(string name) => O(("name", name), ("type", "trigger"));

    private static JObject IsTrue(string name) => O(("parameter", name), ("equals", true));

    private static JObject IsFalse(string name) => O(("parameter", name), ("equals", false));

    /// <summary>
    /// A trigger's condition holds only the parameter's name. The "equals" key is written for bools
    /// alone, by IsTrue and IsFalse, so the helper has to match the way the parameter was declared.
    /// </summary>
    private static JObject Fired(string name) => O(("parameter", name));

    /// <summary>
    /// The common shape of a curve: keys is a list of [time, value] pairs, and the value's kind
    /// depends on the property (number, bool, colour string or three-number list).
    /// </summary>
    private static JObject Curve(string path, string prop, JList keys) => O(("path", path), ("property", prop), ("keys", keys));

    /// <summary>
    /// Repeats each key's single value on all three axes, so parts scale evenly: (0.45, 1.06)
    /// becomes [0.45, [1.06, 1.06, 1.06]]. The tuple members are objects so that an int 0 is boxed
    /// as an int and not widened to a double.
    /// </summary>
    private static JObject Scale(string path, params (object T, object V)[] keys) =>
        Curve(path, "localScale", [.. keys.Select(k => (object)L(k.T, L(k.V, k.V, k.V)))]);

    private static JObject MoveY(string path, params (object T, object V)[] keys) =>
        Curve(path, "localPosition.y", [.. keys.Select(k => (object)L(k.T, k.V))]);

    /// <summary>
    /// Writes a curve with a single key: Active(part, false, 0.8) gives [[0.8, false]]. Without a
    /// time the key sits at 0.0, a double.
    /// </summary>
    private static JObject Active(string path, bool value, object? t = null) => Curve(path, "active", L(L(t ?? 0.0, value)));

    /// <summary>
    /// Conditions, exit time and toSelf are each written only when given. The exit times passed in
    /// this class are all 1.0, for clips from 0.3 to 0.7 long, so they don't follow a clip's
    /// length.
    /// </summary>
    private static JObject T(string from, string to, JObject[]? conditions = null, double? exitTime = null, bool? toSelf = null)
    {
        var d = O(("from", from), ("to", to));
        // An empty array counts as no conditions, so the key is left out rather than written as an
        // empty list.
        if (conditions is { Length: > 0 })
        {
            d["conditions"] = new JList(conditions);
        }

        if (exitTime is not null)
        {
            d["exitTime"] = exitTime.Value;
        }

        // Tests for null, not for true, so an explicit false is written as well.
        if (toSelf is not null)
        {
            d["toSelf"] = toSelf.Value;
        }

        return d;
    }

    /// <summary>
    /// Lets conditions be listed without brackets. The explicit null selects the overload above:
    /// with three arguments the call would bind to this method again and recurse without end.
    /// </summary>
    private static JObject T(string from, string to, params JObject[] conditions) => T(from, to, conditions, null);

    /// <summary>
    /// Copying the curves into a list runs lazy sequences, such as those from Show, at this point.
    /// The "events" key appears only when a list is passed.
    /// </summary>
    private static JObject Clip(double length, IEnumerable<JObject> curves, JList? events = null)
    {
        var c = O(("length", length), ("curves", new JList(curves)));
        if (events is not null)
        {
            c["events"] = events;
        }

        return c;
    }

    /// <summary>
    /// Returns a list holding one event, the form Clip takes for its events.
    /// </summary>
    private static JList Event(double time, string function) => L(O(("time", time), ("function", function)));

    /// <summary>
    /// States may share a clip: in the house graph both Hidden and Gone play "hidden".
    /// </summary>
    private static JObject State(string name, string clip) => O(("name", name), ("clip", clip));

    /// <summary>
    /// The default state is fixed to "Hidden", so the states passed in must include one of that
    /// name.
    /// </summary>
    private static JObject Graph(JList parameters, JObject clips, IEnumerable<JObject> states, IEnumerable<JObject> transitions) =>
        O(("parameters", parameters), ("defaultState", "Hidden"), ("clips", clips), ("states", new JList(states)), ("transitions", new JList(transitions)));

    /// <summary>
    /// Puts the roof and upper floor back at rest: active, at full scale and at their built
    /// heights. The "in" clip needs this because In can be entered from a floor state, where Lift
    /// has left parts raised, shrunk and inactive.
    /// </summary>
    private static IEnumerable<JObject> Assembled(double start = 0.0) =>
    [
        Active("Model/Roof", true, start), Active("Model/Upper floor", true, start),
        MoveY("Model/Roof", (start, YRoof)), Scale("Model/Roof", (start, 1)),
        MoveY("Model/Upper floor", (start, YUpper)), Scale("Model/Upper floor", (start, 1)),
    ];

    /// <summary>
    /// Raises a part by 0.06 while it shrinks, then switches it off at the last moment so that the
    /// shrinking is seen. With length 0.8 it reaches its top at 0.64, is at 0.75 scale at 0.48, and
    /// is tiny and inactive at 0.8.
    /// </summary>
    private static IEnumerable<JObject> Lift(string part, double y, double length) =>
    [
        Active(part, true), MoveY(part, (0, y), (length * 0.8, y + 0.06)),
        Scale(part, (0, 1), (length * 0.6, 0.75), (length, Tiny)), Active(part, false, length),
    ];

    /// <summary>
    /// Brings a lifted part back. It is activated at the start because Lift ended with it inactive.
    /// With length 0.7 the scale is 0.75 at 0.28 and full at 0.7, when the part reaches y.
    /// </summary>
    private static IEnumerable<JObject> Drop(string part, double y, double length) =>
    [
        Active(part, true), MoveY(part, (0, y + 0.06), (length, y)), Scale(part, (0, Tiny), (length * 0.4, 0.75), (length, 1)),
    ];

    /// <summary>
    /// First floor lifts both the roof and the upper floor; Second floor lifts the roof and sets
    /// the upper floor to rest, since it may arrive from First floor with that part switched off.
    /// Each floor state therefore has its own way back: Assemble all drops both parts, the upper
    /// floor landing at 0.55 before the roof at 0.7, and Assemble roof drops only the roof.
    /// DisableHouse fires at 0.5, the end of the "out" clip.
    /// </summary>
    public static JObject House() => Graph(
        L(PTrigger("transition_in"), PTrigger("transition_out"), PBool("isHouseActive"), PTrigger("show_first_floor"),
            PTrigger("show_second_floor"), PTrigger("go_back_from_floor_selected"), PBool("isFloorView")),
        O(
            ("hidden", Clip(0.1, [Scale("Model", (0, Tiny))])),
            ("in", Clip(0.7, [Scale("Model", (0, Tiny), (0.45, 1.06), (0.7, 1)), MoveY("Model", (0, 0.03), (0.45, 0)), .. Assembled()])),
            ("idle", Clip(0.1, [Scale("Model", (0, 1)), MoveY("Model", (0, 0))])),
            ("first floor", Clip(0.8, [.. Lift("Model/Roof", YRoof, 0.8), .. Lift("Model/Upper floor", YUpper, 0.8)])),
            ("second floor", Clip(0.8, [.. Lift("Model/Roof", YRoof, 0.8),
                Active("Model/Upper floor", true), MoveY("Model/Upper floor", (0, YUpper)), Scale("Model/Upper floor", (0, 1))])),
            ("assemble all", Clip(0.7, [.. Drop("Model/Roof", YRoof, 0.7), .. Drop("Model/Upper floor", YUpper, 0.55)])),
            ("assemble roof", Clip(0.7, Drop("Model/Roof", YRoof, 0.7))),
            ("out", Clip(0.5, [Scale("Model", (0, 1), (0.15, 1.05), (0.5, Tiny))], Event(0.5, "DisableHouse")))),
        [
            State("Hidden", "hidden"), State("In", "in"), State("Idle", "idle"), State("First floor", "first floor"),
            State("Second floor", "second floor"), State("Assemble all", "assemble all"), State("Assemble roof", "assemble roof"),
            State("[lumo]transition_out-house", "out"), State("Gone", "hidden"),
        ],
        [
            T("*", "[lumo]transition_out-house", Fired("transition_out")),
            T("*", "In", [Fired("transition_in")], toSelf: true),
            T("In", "Idle", exitTime: 1.0),
            T("Idle", "First floor", Fired("show_first_floor")),
            T("Idle", "Second floor", Fired("show_second_floor")),
            T("In", "First floor", Fired("show_first_floor")),
            T("In", "Second floor", Fired("show_second_floor")),
            T("First floor", "Second floor", Fired("show_second_floor")),
            T("Second floor", "First floor", Fired("show_first_floor")),
            T("First floor", "Assemble all", Fired("go_back_from_floor_selected")),
            T("Second floor", "Assemble roof", Fired("go_back_from_floor_selected")),
            T("Assemble all", "Idle", exitTime: 1.0),
            T("Assemble roof", "Idle", exitTime: 1.0),
            T("[lumo]transition_out-house", "Gone", exitTime: 1.0),
        ]);

    /// <summary>
    /// The page's groups that Show switches. A group missing here keeps whatever state the previous
    /// clip left it in. The "out" clip lists the same six by hand, so a new group has to be added
    /// there too.
    /// </summary>
    private static readonly string[] Groups = ["Header", "Main", "Floor view", "360 view", "Read more panel", "Room photo panel"];

    /// <summary>
    /// Keys all the groups, not just the named ones, so a clip's picture doesn't depend on the
    /// state before it. Show("Header", "Main") writes two true and four false curves, and Show()
    /// switches everything off. A name not in Groups is silently ignored.
    /// </summary>
    private static IEnumerable<JObject> Show(params string[] groups) => Groups.Select(g => Active(g, groups.Contains(g)));

    /// <summary>A colour curve: one RGB with the alpha of each key (0 to 1) as a two-digit hex suffix.</summary>
    private static JObject Fade(string path, string rgb, params (object T, double A)[] keys) =>
        Curve(path, "color", [.. keys.Select(k => (object)L(k.T, rgb + ((int)Math.Round(k.A * 255, MidpointRounding.ToEven)).ToString("X2", CultureInfo.InvariantCulture)))]);

    /// <summary>
    /// isTransitionIn brings the page in and sends it out, while the other parameters move between
    /// its views. Leaving the panorama or a room photo, isFloorSelected decides whether the page
    /// returns to Floor view or to Main in.
    /// </summary>
    public static JObject HousePage()
    {
        // The states that go to Out when isTransitionIn turns false. "360 out" is not among them:
        // it first plays to its end and moves on to Floor view or Main in, which are both listed.
        string[] toOut = ["Main in", "Main", "Floor view", "360 in", "360", "Read more", "Room photo"];
        (string Name, string Clip)[] states =
        [
            ("Hidden", "hidden"), ("Main in", "main in"), ("Main", "main"), ("Floor view", "floor view"), ("360 in", "360 in"),
            ("360", "360"), ("360 out", "360 out"), ("Read more", "read more"), ("Room photo", "room photo"), ("Out", "out"),
        ];
        // Several key times depend on each other. In "360 in" the curtain is opaque from 0.15 to
        // 0.2, and both the On360Photo event (0.16) and the controls (0.18) fall inside that span,
        // so the change stays covered. In "out" the buttons go off at 0.4 and on again at 1.0, as
        // DisableSelf fires; no other clip keys their active flag, so without that last key they
        // would stay off.
        return Graph(
            L(PBool("isTransitionIn"), PTrigger("floor_selected"), PBool("isFloorSelected"), PTrigger("floor_return"),
                PBool("is360PhotoView"), PBool("isReadMore"), PBool("isRoomPhoto")),
            O(
                ("hidden", Clip(0.1, Show())),
                ("main in", Clip(0.45, [.. Show("Header", "Main"),
                    Fade("Header", "#F6F1E7", (0, 0), (0.35, 1)), Scale("Main/Buttons", (0, 0.9), (0.3, 1.02), (0.45, 1))])),
                ("main", Clip(0.1, [.. Show("Header", "Main"), Fade("Header", "#F6F1E7", (0, 1)), Scale("Main/Buttons", (0, 1))])),
                ("floor view", Clip(0.3, [.. Show("Header", "Floor view"), Fade("Header", "#F6F1E7", (0, 1)),
                    Scale("Floor view/Sheet", (0, 0.92), (0.3, 1))])),
                // The curtain closes over the house, the panorama and the view's controls come up behind it
                // (the event shows the panorama), and it opens on them.
                ("360 in", Clip(0.45, [.. Show("360 view"), Fade("360 view/Curtain", "#143328", (0, 0), (0.15, 1), (0.2, 1), (0.45, 0)),
                    Curve("360 view/Controls", "active", L(L(0.0, false), L(0.18, true))),
                    Scale("360 view/Controls/Hint", (0.18, 0.8), (0.45, 1))], Event(0.16, "On360Photo"))),
                ("360", Clip(0.1, [.. Show("360 view"), Fade("360 view/Curtain", "#143328", (0, 0)), Active("360 view/Controls", true)])),
                ("360 out", Clip(0.3, Show(), Event(0.0, "On360Photo"))),
                ("read more", Clip(0.3, [.. Show("Header", "Read more panel"), Scale("Read more panel/Card", (0, 0.9), (0.3, 1))])),
                ("room photo", Clip(0.3, [.. Show("Header", "Room photo panel"), Scale("Room photo panel/Card", (0, 0.88), (0.3, 1))])),
                ("out", Clip(1.0,
                [
                    Active("Header", true), Active("Main", true), Active("Floor view", false), Active("360 view", false),
                    Active("Read more panel", false), Active("Room photo panel", false),
                    Fade("Header", "#F6F1E7", (0, 1), (0.6, 0)),
                    Scale("Main/Buttons", (0, 1), (0.4, 0.85)), Active("Main/Buttons", false, 0.4),
                    Active("Main/Buttons", true, 1.0),
                ], Event(1.0, "DisableSelf")))),
            states.Select(s => State(s.Name, s.Clip)),
            [
                T("Hidden", "Main in", IsTrue("isTransitionIn")),
                T("Out", "Main in", IsTrue("isTransitionIn")),
                .. toOut.Select(s => T(s, "Out", IsFalse("isTransitionIn"))),
                T("Main in", "Main", exitTime: 1.0),
                T("Main", "Floor view", Fired("floor_selected")),
                T("Main in", "Floor view", Fired("floor_selected")),
                T("Floor view", "Main in", Fired("floor_return")),
                T("Main", "360 in", IsTrue("is360PhotoView")),
                T("Main in", "360 in", IsTrue("is360PhotoView")),
                T("Floor view", "360 in", IsTrue("is360PhotoView")),
                T("360 in", "360 out", IsFalse("is360PhotoView")),
                T("360 in", "360", exitTime: 1.0),
                T("360", "360 out", IsFalse("is360PhotoView")),
                T("360 out", "Floor view", [IsTrue("isFloorSelected")], exitTime: 1.0),
                T("360 out", "Main in", [IsFalse("isFloorSelected")], exitTime: 1.0),
                T("Main", "Read more", IsTrue("isReadMore")),
                T("Main in", "Read more", IsTrue("isReadMore")),
                T("Read more", "Main in", IsFalse("isReadMore")),
                T("Main", "Room photo", IsTrue("isRoomPhoto")),
                T("Main in", "Room photo", IsTrue("isRoomPhoto")),
                T("Floor view", "Room photo", IsTrue("isRoomPhoto")),
                T("Room photo", "Floor view", IsFalse("isRoomPhoto"), IsTrue("isFloorSelected")),
                T("Room photo", "Main in", IsFalse("isRoomPhoto"), IsFalse("isFloorSelected")),
            ]);
    }

    /// <summary>
    /// Fades the header, its texts and the tray from alpha a0 to a1, where 0 is clear and 1 opaque.
    /// ScreenFade(0, 1, 0.6) takes Header from "#F6F1E700" at 0 to "#F6F1E7FF" at 0.6.
    /// </summary>
    private static IEnumerable<JObject> ScreenFade(int a0, int a1, double length)
    {
        (object T, double A)[] keys = [(0, a0), (length, a1)];
        return
        [
            Fade("Header", "#F6F1E7", [.. keys.Select(k => (k.T, k.A))]),
            Fade("Header/Campaign", "#C8643B", keys), Fade("Header/Title", "#2A2A28", keys), Fade("Header/Hint", "#5C5A55", keys),
            Fade("Tray", "#1F4A3A", [.. keys.Select(k => (k.T, k.A))]),
        ];
    }

    // The screen's buttons come in with it, once the scan prompt has mostly gone (it leaves in 0.6 s),
    // and go with it: a button at full strength over a half-shown screen reads as usable before the
    // screen is.
    private static readonly string[] ScreenButtons =
        ["ScanAnother", "ScanAnother/Icon", "ScanAnother/Label", "Tray/View house", "Tray/View house/Label"];

    /// <summary>
    /// Keys only the alpha channel, as a plain number from 0 to 1 instead of Fade's hex suffix, so
    /// each button part keeps its own colour.
    /// </summary>
    private static IEnumerable<JObject> ButtonsAlpha(params (object T, object A)[] keys) =>
        ScreenButtons.Select(path => Curve(path, "color.a", [.. keys.Select(k => (object)L(k.T, k.A))]));

    /// <summary>
    /// Coming in, the buttons stay clear until 0.25 and reach full strength at 0.6 together with
    /// the screen; going out, they are clear at 0.4 while the screen takes until 0.6. After the
    /// first showing the graph moves only between In and Out, as no transition leads back to
    /// Hidden.
    /// </summary>
    public static JObject SelectionScreen() => Graph(
        L(PBool("isTransitionIn")),
        O(
            ("hidden", Clip(0.1, [.. ScreenFade(0, 0, 0.1), .. ButtonsAlpha((0, 0))])),
            ("in", Clip(0.6, [.. ScreenFade(0, 1, 0.6), Scale("Tray", (0, 0.96), (0.6, 1)), .. ButtonsAlpha((0, 0), (0.25, 0), (0.6, 1))])),
            ("out", Clip(0.6, [.. ScreenFade(1, 0, 0.6), Active("Tray/View house", false), Fade("Tray/House name", "#FFFFFF", (0, 1), (0.4, 0)), .. ButtonsAlpha((0, 1), (0.4, 0))]))),
        [State("Hidden", "hidden"), State("In", "in"), State("Out", "out")],
        [
            T("Hidden", "In", IsTrue("isTransitionIn")),
            T("In", "Out", IsFalse("isTransitionIn")),
            T("Out", "In", IsTrue("isTransitionIn")),
        ]);
}
