using System.Text;

namespace Plumvale.Services;

/// <summary>Writes an endpoint's answer, misbehaving first as that endpoint's fault says.</summary>
public static class Answer
{
    public const string GarbageBody = "<html><body>502 upstream sent nothing useful</body></html>";

    public static async Task Send(HttpContext context, ServicesState state, string endpoint, string contentType, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(body);
        var fault = state.FaultFor(endpoint);
        var response = context.Response;
        if (fault.DelayMs > 0)
        {
            try
            {
                await Task.Delay(fault.DelayMs, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (fault.Drop)
        {
            context.Abort();
            return;
        }
        if (fault.Status != 0)
        {
            response.StatusCode = fault.Status;
            response.ContentType = "text/plain";
            await response.WriteAsync("fault " + fault.Status, context.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (fault.Garbage)
        {
            contentType = "text/html";
            body = Encoding.UTF8.GetBytes(GarbageBody);
        }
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
