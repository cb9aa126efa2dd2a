namespace Engine.Physics;

/// <summary>The contact and trigger listeners of one collider: on its object and on its body's object.</summary>
internal sealed class ListenerSet
{
    int ownCount = -1;
    int bodyCount = -1;
    SceneObject? bodyObject;

    public readonly List<ICollisionListener> Collision = new();
    public readonly List<ITriggerListener> Trigger = new();

    /// <summary>Re-reads the listeners when a component was added or removed on either object.</summary>
    public void Refresh(SceneObject own, SceneObject? body)
    {
        if (body == own) body = null;
        var ownNow = own.Components.Count;
        var bodyNow = body?.Components.Count ?? 0;
        if (ownNow == ownCount && bodyNow == bodyCount && body == bodyObject) return;
        ownCount = ownNow;
        bodyCount = bodyNow;
        bodyObject = body;
        Collision.Clear();
        Trigger.Clear();
        Collect(own);
        if (body is not null) Collect(body);
    }

    void Collect(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is ICollisionListener cl) Collision.Add(cl);
            if (c is ITriggerListener tl) Trigger.Add(tl);
        }
    }
}
