public interface ILogger
{
    string ModuleName { get; }

    void Log(string message);

    void LogInfo(string message);

    void LogWarning(string message);

    void LogError(string message);
}

/// <summary>A module's logger: warnings and errors tagged with the module's name; debug and info lines are not written.</summary>
public class Logger(string moduleName) : ILogger
{
    public string ModuleName { get; } = moduleName;

    public void Log(string message)
    {
    }

    public void LogInfo(string message)
    {
    }

    public void LogWarning(string message) => KVLogger.LogWarning("[" + ModuleName + "] " + message);

    public void LogError(string message) => KVLogger.LogError("[" + ModuleName + "] " + message);
}
