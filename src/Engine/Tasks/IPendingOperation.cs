namespace Veltrane.Engine;

/// <summary>Something a task can wait for, such as a web request; the task resumes once it is done.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
