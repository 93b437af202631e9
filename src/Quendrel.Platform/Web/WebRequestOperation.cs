namespace Quendrel.Platform.Web;

/// <summary>
/// The wait for one sent request: yield it from a frame routine (it holds the routine until the request is
/// done) or await it (it resumes on the awaiting context once the outcome is visible).
/// </summary>
public sealed class WebRequestOperation : IYieldInstruction
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    /// <summary>True once the request's outcome is visible; reading it makes a finished transfer visible.</summary>
    public bool IsDone => Request.IsDone;

    public bool KeepWaiting => !Request.IsDone;

    public Task<WebRequestResult> AsTask() => Request.GetCompletionTask();

    public System.Runtime.CompilerServices.TaskAwaiter<WebRequestResult> GetAwaiter() => AsTask().GetAwaiter();
}
