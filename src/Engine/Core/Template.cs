namespace GobbleGrove.Engine;

/// <summary>
/// An object template: a factory that builds a tree of objects. Copies are named after the template with "(Clone)",
/// and their components are created once the whole tree is built and placed.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>
    /// A last step run on every later copy, after the build: how a template is changed once made (a new picture on
    /// it). Setting it replaces the step set before.
    /// </summary>
    public Action<SceneObject>? Finish { get; set; }

    public SceneObject Instantiate(SceneObject? parent = null) => Instantiate(null, 0f, parent);

    public SceneObject Instantiate(Vector3 position, float rotation = 0f, SceneObject? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    private SceneObject Instantiate(Vector3? position, float rotation, SceneObject? parent)
    {
        var runtime = parent?.Runtime ?? Runtime.Current;
        using (runtime.BuildScope())
        {
            var obj = new SceneObject(runtime, Name + "(Clone)", parent);
            build(obj);
            Finish?.Invoke(obj);
            if (position is { } p)
            {
                obj.Transform.Position = p;
                obj.Transform.Rotation = rotation;
            }

            return obj;
        }
    }
}
