namespace Pinfall.Engine.Core;

/// <summary>Keeps inactive copies of named templates under its object and hands them out again.</summary>
public sealed class ObjectPool : Component
{
    Dictionary<string, SceneObject> templates = new();
    Dictionary<string, Stack<Transform>> idle = new();
    Dictionary<Transform, string> owners = new();

    /// <summary>A copied pool knows the same templates but owns no instances yet.</summary>
    protected internal override Component CloneForInstantiate()
    {
        var copy = (ObjectPool)base.CloneForInstantiate();
        copy.templates = new Dictionary<string, SceneObject>(templates);
        copy.idle = new Dictionary<string, Stack<Transform>>();
        foreach (var name in templates.Keys) copy.idle[name] = new Stack<Transform>();
        copy.owners = new Dictionary<Transform, string>();
        return copy;
    }

    /// <summary>Makes a template available by its name; <paramref name="preload"/> copies are made now.</summary>
    public void AddTemplate(SceneObject template, int preload = 0)
    {
        templates[template.name] = template;
        if (!idle.ContainsKey(template.name)) idle[template.name] = new Stack<Transform>();
        for (int i = 0; i < preload; i++) Despawn(Create(template.name));
    }

    Transform Create(string name)
    {
        var copy = SceneObject.Instantiate(templates[name], transform);
        copy.name = name;
        owners[copy.transform] = name;
        return copy.transform;
    }

    /// <summary>
    /// Makes copies now until <paramref name="count"/> wait idle, so the first spawns in play build nothing. They are made
    /// inactive: their Awake and OnEnable (and any random numbers those draw) run at their first spawn, as for a copy made then.
    /// </summary>
    public void Preload(string templateName, int count)
    {
        if (!templates.TryGetValue(templateName, out var template)) return;
        var stack = idle[templateName];
        bool shown = template.activeSelf;
        template.SetActive(false);
        try
        {
            while (stack.Count < count) Despawn(Create(templateName));
        }
        finally
        {
            template.SetActive(shown);
        }
    }

    /// <summary>An active instance of the template, or null when the pool has no such template.</summary>
    public Transform? Spawn(string templateName)
    {
        if (!templates.ContainsKey(templateName)) return null;
        var stack = idle[templateName];
        var t = stack.Count > 0 ? stack.Pop() : Create(templateName);
        t.gameObject.SetActive(true);
        return t;
    }

    /// <summary>Returns an instance to the pool; instances the pool did not make, or already returned, are left alone.</summary>
    public void Despawn(Transform instance)
    {
        if (!owners.TryGetValue(instance, out var name) || instance.gameObject.IsDestroyed) return;
        if (!instance.gameObject.activeSelf && idle[name].Contains(instance)) return;
        instance.gameObject.SetActive(false);
        idle[name].Push(instance);
    }

    public int IdleCount(string templateName) => idle.TryGetValue(templateName, out var s) ? s.Count : 0;
}
