/*
 * Copies the body into memory chunk by chunk and gives either its bytes or a TooLarge refusal, the
 * other being null.
 */
namespace Pairfall.Server.Api;

/// <summary>Reads a request's body whole, but never more than the server takes.</summary>
public static class RequestBody
{
    public static async Task<(byte[]? Body, Refusal? Refusal)> ReadAsync(HttpContext context)
    {
        // An undeclared length is null and compares false here; the loop then counts what really
        // arrives.
        if (context.Request.ContentLength > ServerSettings.MaxBodyBytes) return (null, Refusal.TooLarge);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > ServerSettings.MaxBodyBytes) return (null, Refusal.TooLarge);
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), null);
    }
}
