namespace ArBrochure.Tests.Support;

/// <summary>Small animation graphs with the parameter vocabulary of the brochure's state machines.</summary>
internal static class Graphs
{
    /// <summary>The selection screen's graph.</summary>
    public const string SelectionScreen = """
        {"parameters":[{"name":"isTransitionIn","type":"bool"}],
         "states":[{"name":"Idle"}]}
        """;

    /// <summary>A house: "transition_in" leads to "In"; "transition_out" to the out state, which lasts half a second.</summary>
    public const string House = """
        {"parameters":[
            {"name":"transition_in","type":"trigger"},{"name":"transition_out","type":"trigger"},
            {"name":"isHouseActive","type":"bool"},{"name":"show_first_floor","type":"trigger"},
            {"name":"show_second_floor","type":"trigger"},{"name":"go_back_from_floor_selected","type":"trigger"},
            {"name":"isFloorView","type":"bool"}],
         "clips":{"half":{"length":0.5}},
         "states":[{"name":"Idle"},{"name":"In"},{"name":"[lumo]transition_out-house","clip":"half"},{"name":"Gone"},
                   {"name":"FirstFloor"},{"name":"SecondFloor"}],
         "transitions":[
            {"from":"*","to":"In","conditions":[{"parameter":"transition_in"}],"toSelf":true},
            {"from":"*","to":"[lumo]transition_out-house","conditions":[{"parameter":"transition_out"}]},
            {"from":"[lumo]transition_out-house","to":"Gone","exitTime":1.0},
            {"from":"*","to":"FirstFloor","conditions":[{"parameter":"show_first_floor"}]},
            {"from":"*","to":"SecondFloor","conditions":[{"parameter":"show_second_floor"}]},
            {"from":"*","to":"In","conditions":[{"parameter":"go_back_from_floor_selected"}]}]}
        """;

    /// <summary>The house page: every parameter it sets, a single state.</summary>
    public const string Page = """
        {"parameters":[
            {"name":"isTransitionIn","type":"bool"},{"name":"floor_selected","type":"trigger"},
            {"name":"isFloorSelected","type":"bool"},{"name":"floor_return","type":"trigger"},
            {"name":"is360PhotoView","type":"bool"},{"name":"isReadMore","type":"bool"},
            {"name":"isRoomPhoto","type":"bool"}],
         "states":[{"name":"Main"}]}
        """;
}
