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
            if (position is { } p)
            {
                obj.Transform.Position = p;
                obj.Transform.Rotation = rotation;
            }

            return obj;
        }
    }
}
