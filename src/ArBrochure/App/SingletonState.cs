namespace ArBrochure.App;

/// <summary>
/// The class-wide state of one service type: the instance in use and whether the application is
/// quitting. Kept per engine (<c>Engine.Current.ClassWide</c>) and, being generic, per concrete type.
/// </summary>
/// <typeparam name="T">The concrete service class.</typeparam>
internal sealed class SingletonState<T>
    where T : Singleton<T>
{
    /// <summary>The instance in use; null (or destroyed) while there is none.</summary>
    public T? _instance;

    /// <summary>Set when the application quits; never cleared.</summary>
    public bool applicationIsQuitting;
}
