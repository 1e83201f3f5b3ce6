using System.Text;

namespace Plumvale.Services;

/// <summary>Writes an endpoint's answer, misbehaving first as that endpoint's fault says.</summary>
public static class Answer
{
    public const string GarbageBody = "<html><body>502 upstream sent nothing useful</body></html>";

    public static async Task Send(HttpContext context, ServicesState state, string endpoint, string contentType, byte[] body)
    {
        if (!await Misbehave(context, state, endpoint).ConfigureAwait(false))
        {
            await Body(context, state, endpoint, contentType, body).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The fault's first part: the delay, then a dropped connection or an error status. True when
    /// that was the whole answer (or the caller went away while waiting).
    /// </summary>
    public static async Task<bool> Misbehave(HttpContext context, ServicesState state, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(state);
        var fault = state.FaultFor(endpoint);
        if (fault.DelayMs > 0)
        {
            try
            {
                await Task.Delay(fault.DelayMs, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
        }
        if (fault.Drop)
        {
            context.Abort();
            return true;
        }
        if (fault.Status != 0)
        {
            context.Response.StatusCode = fault.Status;
            context.Response.ContentType = "text/plain";
            await context.Response.WriteAsync("fault " + fault.Status, context.RequestAborted).ConfigureAwait(false);
            return true;
        }
        return false;
    }

    /// <summary>The fault's second part: a body swapped for garbage, or a connection cut halfway through it.</summary>
    public static async Task Body(HttpContext context, ServicesState state, string endpoint, string contentType, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(body);
        var fault = state.FaultFor(endpoint);
        if (fault.Garbage)
        {
            contentType = "text/html";
            body = Encoding.UTF8.GetBytes(GarbageBody);
        }
        var response = context.Response;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        if (fault.Truncate && !fault.Garbage)
        {
            // The connection breaks halfway through the body it announced.
            await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), context.RequestAborted).ConfigureAwait(false);
            await response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            context.Abort();
            return;
        }
        await response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }

    public static Task Json(HttpContext context, ServicesState state, string endpoint, string json)
        => Send(context, state, endpoint, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));
}
