using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.App;

/// <summary>
/// Base of the brochure's services: one live instance per service type, reached through
/// <see cref="Instance"/>, found in the loaded scenes or created from the template "System/" + class
/// name on first use, and kept across scene loads unless <see cref="isDestroyable"/> is set.
/// </summary>
/// <typeparam name="T">The concrete service class, deriving from <c>Singleton&lt;T&gt;</c>.</typeparam>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    /// <summary>When true the instance dies with its scene instead of surviving scene loads.</summary>
    [Authored]
    protected bool isDestroyable;

    /// <summary>
    /// The service instance, or null once the application is quitting. A first read with no instance
    /// in the loaded scenes creates one from its template.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var state = State;
            if (state.applicationIsQuitting)
            {
                return null;
            }

            if (IsNullOrDestroyed(state._instance))
            {
                state._instance = Engine.Current.FindFirstOfType<T>();
            }

            if (IsNullOrDestroyed(state._instance))
            {
                state._instance = CreateFromTemplate();
            }

            return IsNullOrDestroyed(state._instance) ? null : state._instance;
        }
    }

    private static SingletonState<T> State => Engine.Current.ClassWide<SingletonState<T>>();

    /// <summary>Takes the class-wide slot, or destroys this object when another instance holds it.</summary>
    protected override void OnCreated()
    {
        var state = State;
        if (IsNullOrDestroyed(state._instance))
        {
            state._instance = (T)this;
        }
        else
        {
            Destroy(SceneObject);

            // A duplicate goes at the end of this frame; marking it to survive would move its scene
            // root (and whatever else hangs there) out of its scene.
            return;
        }

        if (!isDestroyable)
        {
            Engine.Current.Scenes.KeepAcrossLoads(SceneObject);
        }
    }

    /// <summary>From now on <see cref="Instance"/> of this type yields nothing.</summary>
    protected override void OnQuit() => State.applicationIsQuitting = true;

    /// <summary>Any destroyed component of the type empties the slot; the next read searches again.</summary>
    protected override void OnDestroyed() => State._instance = null;

    private static T? CreateFromTemplate()
    {
        var engine = Engine.Current;
        var name = typeof(T).Name;
        engine.Log.Debug(name);
        var path = "System/" + name;
        // A missing or broken template is reported by the resource store, naming the path.
        var template = engine.Resources.Load<Template>(path);
        if (template is null)
        {
            return null;
        }

        var created = engine.Resources.Instantiate(template);
        var service = created.GetComponent<T>() ?? created.GetComponentInChildren<T>(includeInactive: true);
        if (service is null)
        {
            engine.Log.Error($"Service template '{path}' has no {name} component; {name} is not available.");
            engine.Destroy(created);
        }

        return service;
    }
}
