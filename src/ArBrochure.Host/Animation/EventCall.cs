using System.Collections;
using System.Reflection;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Animation;

/// <summary>An animation event bound to one receiving component: a ready-made call, so firing allocates nothing.</summary>
internal abstract class EventCall(Component owner)
{
    public Component Owner { get; } = owner;

    public abstract void Invoke();
}

/// <summary>A call of a method without parameters.</summary>
internal sealed class ActionCall(Component owner, Action action) : EventCall(owner)
{
    public override void Invoke() => action();
}

/// <summary>A call of a method with one parameter and the event's argument converted to its type.</summary>
internal sealed class ActionCall<T>(Component owner, Action<T> action, T argument) : EventCall(owner)
{
    public override void Invoke() => action(argument);
}

/// <summary>A method that returns something: called through reflection; a returned routine body is started on the component.</summary>
internal sealed class ReflectedCall(Component owner, MethodInfo method, object?[]? arguments) : EventCall(owner)
{
    public override void Invoke()
    {
        if (method.Invoke(Owner, arguments) is IEnumerator routine)
        {
            Owner.StartRoutine(routine);
        }
    }
}
