namespace Craneway.Engine.Assets;

/// <summary>An authored event: the bindings it calls, in order (a button's click).</summary>
[Serializable]
public sealed class SceneEvent
{
    public List<EventBinding> Bindings = new();

    /// <summary>Binds every call now (see <see cref="EventBinding.Prepare"/>).</summary>
    public void Prepare()
    {
        for (int i = 0; i < Bindings.Count; i++) Bindings[i].Prepare();
    }

    public void Invoke()
    {
        for (int i = 0; i < Bindings.Count; i++) Bindings[i].Invoke();
    }
}
