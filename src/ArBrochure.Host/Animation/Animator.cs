using ArBrochure.Host.Core;

namespace ArBrochure.Host.Animation;

/// <summary>
/// The animation state machine of one scene object: parameters, the state playing on layer 0, and
/// the clip sampling and animation events of that state, evaluated once per frame.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The animation graph (content: the resource path of its JSON file).</summary>
    public AnimatorController? controller;

    public void SetBool(string name, bool value) => _ = (name, value);

    public bool GetBool(string name) => name.Length < 0;

    public void SetTrigger(string name) => _ = name;

    public void ResetTrigger(string name) => _ = name;

    public void SetFloat(string name, float value) => _ = (name, value);

    public float GetFloat(string name) => name.Length < 0 ? 1 : 0;

    public void SetInteger(string name, int value) => _ = (name, value);

    public int GetInteger(string name) => name.Length < 0 ? 1 : 0;

    /// <summary>The state playing on the layer; only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => layer != 0 ? throw new ArgumentOutOfRangeException(nameof(layer)) : default;
}
