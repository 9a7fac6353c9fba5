namespace Dominoes.Server.Api;

/// <summary>A request the server refuses: answered with the status and a short reason, and nothing stored.</summary>
public sealed class ApiError : Exception
{
    public int status { get; }

    public ApiError(int status, string reason) : base(reason) => this.status = status;

    public static ApiError BadRequest(string reason) => new(400, reason);
    public static ApiError Forbidden(string reason) => new(403, reason);
}
