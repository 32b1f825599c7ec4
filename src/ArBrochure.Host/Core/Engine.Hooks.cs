/*
 * Keeps the frame, late and fixed lists in step with each component's Active flag. Activation
 * appends the component to the lists its type needs and stores each index in the component;
 * deactivation blanks those entries by index, so nothing shifts while a list is being walked.
 * CompactSlots closes the gaps at the end of the frame. Hooks can change the very flags being
 * worked on, so the methods set state before calling Invoke and check it again afterwards.
 */
namespace ArBrochure.Host.Core;

// Component slots and hooks: which components get frame, late and fixed calls, in what order, and
// the start queue; a fault in one hook is logged and the frame goes on.
public sealed partial class Engine
{
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c.Active)
        {
            return;
        }

        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, Hook.Created);
            // The creation hook may have switched the object off or destroyed the component.
            // Created stays true, so a later activation goes straight to OnActivated.
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            {
                return;
            }
        }

        c.Active = true;
        Invoke(c, Hook.Activated);
        // Taking slots after the hook deactivated the component would leave an inactive one in the
        // lists.
        if (!c.Active)
        {
            return;
        }

        // StartQueued prevents a second entry when the component goes off and on again before the
        // queue runs.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }

        var hooks = HookTable.For(c.GetType());
        if (hooks.Frame)
        {
            c.FrameSlot = _frame.Count;
            _frame.Add(c);
        }

        if (hooks.Late)
        {
            c.LateSlot = _late.Count;
            _late.Add(c);
        }

        if (hooks.Fixed)
        {
            c.FixedSlot = _fixed.Count;
            _fixed.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Active)
        {
            return;
        }

        c.Active = false;
        ReleaseSlot(_frame, ref c.FrameSlot);
        ReleaseSlot(_late, ref c.LateSlot);
        ReleaseSlot(_fixed, ref c.FixedSlot);
        Routines.OnOwnerDeactivated(c);
        Invoke(c, Hook.Deactivated);
    }

    private void ReleaseSlot(List<Component?> list, ref int slot)
    {
        // A negative slot means the component has no entry in this list.
        if (slot >= 0)
        {
            list[slot] = null;
            slot = -1;
            _slotsDirty = true;
        }
    }

    private void RunStartQueue()
    {
        // Count is read again each time, so components activated by a first-frame hook start in
        // this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Active && !c.Started && !c.IsDestroyed)
            {
                c.Started = true;
                Invoke(c, Hook.FirstFrame);
            }
        }

        _startQueue.Clear();
    }

    private void RunList(List<Component?> list, Hook hook)
    {
        // Entries appended by hooks during the walk wait for the next one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // A component activated after the start queue ran is skipped until the next frame
            // starts it.
            if (c is null || !c.Started)
            {
                continue;
            }

            Invoke(c, hook);
        }
    }

    private void CompactSlots()
    {
        Compact(_frame, static c => ref c.FrameSlot);
        Compact(_late, static c => ref c.LateSlot);
        Compact(_fixed, static c => ref c.FixedSlot);
        _slotsDirty = false;
    }

    private delegate ref int SlotOf(Component c);

    private static void Compact(List<Component?> list, SlotOf slotOf)
    {
        // Order is kept: [A, null, B] becomes [A, B], and B's slot goes from 2 to 1.
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null)
            {
                continue;
            }

            slotOf(c) = write;
            list[write++] = c;
        }

        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    /// <summary>Runs one hook; a fault in system code is logged with where it happened and the frame goes on.</summary>
    private void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Activated: c.OnActivated(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.Late: c.OnLateFrame(); break;
                case Hook.Fixed: c.OnFixedStep(); break;
                case Hook.Deactivated: c.OnDeactivated(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' failed in {hook}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private enum Hook
    {
        Created,
        Activated,
        FirstFrame,
        Frame,
        Late,
        Fixed,
        Deactivated,
        Destroyed,
    }
}
