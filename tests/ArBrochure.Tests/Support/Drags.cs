using System.Numerics;
using ArBrochure.Host.Input;

namespace ArBrochure.Tests.Support;

/// <summary>The drags the house tests make: a press, one move per frame, a release and two frames to settle.</summary>
internal static class Drags
{
    /// <summary>Where the drags start: the middle of a 540x960 portrait window.</summary>
    public static readonly Vector2 Start = new(270, 480);

    /// <summary>Drags sideways from <see cref="Start"/> by step pixels in each of moves frames.</summary>
    public static void Sideways(this TestWorld world, ScriptedInputSource input, float step, int moves)
    {
        input.Press(Start);
        world.Frames(1);
        for (var i = 1; i <= moves; i++)
        {
            input.MoveTo(Start + new Vector2(step * i, 0));
            world.Frames(1);
        }

        input.Release();
        world.Frames(2);
    }
}
