using System.Numerics;
using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// An authoring aid: while a scene is edited it pins the object's position and/or rotation in
/// world or local space. In the running application it removes itself at once.
/// </summary>
public sealed class FreezeObject : Component
{
    /// <summary>The space in which position and rotation are pinned.</summary>
    public FreezeSpace space;

    /// <summary>Pins the position.</summary>
    public bool FreezePosition;

    /// <summary>Pins the rotation.</summary>
    public bool FreezeRotation;

    private FreezeSpace m_OldSpace;
    private bool m_OldFreezePosition;
    private bool m_OldFreezeRotation;
    private Vector3 m_Position = Vector3.Zero;
    private Quaternion m_Rotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        if (!SceneEditMode.Current.IsEditing)
        {
            Destroy(this);
        }
    }

    protected override void OnFrame()
    {
        if (!SceneEditMode.Current.IsEditing)
        {
            Destroy(this);
            return;
        }

        var world = space == FreezeSpace.World;
        var sameSpace = space == m_OldSpace;
        var t = Transform;
        if (FreezePosition)
        {
            // A pin is captured when freezing starts and again when the space changes.
            if (!(m_OldFreezePosition && sameSpace))
            {
                m_Position = world ? t.Position : t.LocalPosition;
            }

            if (world)
            {
                t.Position = m_Position;
            }
            else
            {
                t.LocalPosition = m_Position;
            }
        }

        if (FreezeRotation)
        {
            if (!(m_OldFreezeRotation && sameSpace))
            {
                m_Rotation = world ? t.Rotation : t.LocalRotation;
            }

            if (world)
            {
                t.Rotation = m_Rotation;
            }
            else
            {
                t.LocalRotation = m_Rotation;
            }
        }

        m_OldFreezePosition = FreezePosition;
        m_OldSpace = space;
        m_OldFreezeRotation = FreezeRotation;
    }
}
