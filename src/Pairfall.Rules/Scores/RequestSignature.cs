using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pairfall.Rules;

/// <summary>
/// How a request that changes something is signed: the player's ECDSA P-256 key signs (SHA-256,
/// the 64-byte r|s form) one line per fact of the request: a fixed label, the method, the path with
/// its query, the time in Unix seconds, a one-time nonce and the SHA-256 of the body. The headers
/// carry the player's id, the time, the nonce and the signature, each in base64url where it is binary.
/// A client (the game, the tests, the bench) signs with <see cref="PlayerKey"/>; the server checks
/// with <see cref="Verify"/>.
/// </summary>
public static class RequestSignature
{
    public const string PlayerHeader = "Pairfall-Player";
    public const string TimeHeader = "Pairfall-Time";
    public const string NonceHeader = "Pairfall-Nonce";
    public const string SignatureHeader = "Pairfall-Signature";

    private const string Label = "pairfall-request-1";

    /// <summary>The text that is signed.</summary>
    public static byte[] SignedText(string method, string pathAndQuery, long unixSeconds, string nonce, ReadOnlySpan<byte> body)
    {
        string text = string.Join('\n', Label, method.ToUpperInvariant(), pathAndQuery,
            unixSeconds.ToString(CultureInfo.InvariantCulture), nonce, Base64Url.EncodeToString(SHA256.HashData(body)));
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The id of the player whose public key (SubjectPublicKeyInfo) this is: 32 hex digits of its hash.</summary>
    public static string PlayerId(ReadOnlySpan<byte> publicKey) => Convert.ToHexStringLower(SHA256.HashData(publicKey).AsSpan(0, 16));

    /// <summary>Whether <paramref name="publicKey"/> is a P-256 public key the server can check signatures with.</summary>
    public static bool IsPublicKey(ReadOnlySpan<byte> publicKey)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out int read);
            return read == publicKey.Length && key.KeySize == 256 && key.ExportParameters(false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="signature"/> is the key's signature of <paramref name="signedText"/>.</summary>
    public static bool Verify(ReadOnlySpan<byte> publicKey, ReadOnlySpan<byte> signedText, ReadOnlySpan<byte> signature)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            return Verify(key, signedText, signature);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>The same check with a key already imported (importing costs more than the check itself).</summary>
    public static bool Verify(ECDsa publicKey, ReadOnlySpan<byte> signedText, ReadOnlySpan<byte> signature)
    {
        try
        {
            return publicKey.VerifyData(signedText, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>The public key (SubjectPublicKeyInfo) ready to check signatures with.</summary>
    public static ECDsa Import(ReadOnlySpan<byte> publicKey)
    {
        var key = ECDsa.Create();
        key.ImportSubjectPublicKeyInfo(publicKey, out _);
        return key;
    }

    /// <summary>A nonce as the server takes it: 16 to 64 base64url characters.</summary>
    public static bool IsNonce(string? nonce)
    {
        if (nonce is null || nonce.Length is < 16 or > 64) return false;
        foreach (char c in nonce)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>A fresh random nonce.</summary>
    public static string NewNonce() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(18));
}

/// <summary>A player's key pair on the client's side: its id, its public key and the signing of requests.</summary>
public sealed class PlayerKey : IDisposable
{
    private readonly ECDsa key;

    private PlayerKey(ECDsa key)
    {
        this.key = key;
        PublicKey = key.ExportSubjectPublicKeyInfo();
        Id = RequestSignature.PlayerId(PublicKey);
    }

    public static PlayerKey Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>The key pair from its private key in PKCS#8, as a client keeps it in its file.</summary>
    public static PlayerKey FromPrivateKey(ReadOnlySpan<byte> pkcs8)
    {
        var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(pkcs8, out _);
        return new PlayerKey(key);
    }

    public string Id { get; }

    /// <summary>The public key as SubjectPublicKeyInfo.</summary>
    public byte[] PublicKey { get; }

    public byte[] ExportPrivateKey() => key.ExportPkcs8PrivateKey();

    public byte[] Sign(ReadOnlySpan<byte> signedText) =>
        key.SignData(signedText, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    /// <summary>Signs <paramref name="request"/> (whose body is <paramref name="body"/>) at <paramref name="time"/> with <paramref name="nonce"/>.</summary>
    public void SignRequest(HttpRequestMessage request, ReadOnlySpan<byte> body, DateTimeOffset time, string nonce)
    {
        long seconds = time.ToUnixTimeSeconds();
        string pathAndQuery = request.RequestUri!.IsAbsoluteUri ? request.RequestUri.PathAndQuery : request.RequestUri.OriginalString;
        byte[] signature = Sign(RequestSignature.SignedText(request.Method.Method, pathAndQuery, seconds, nonce, body));
        request.Headers.Add(RequestSignature.PlayerHeader, Id);
        request.Headers.Add(RequestSignature.TimeHeader, seconds.ToString(CultureInfo.InvariantCulture));
        request.Headers.Add(RequestSignature.NonceHeader, nonce);
        request.Headers.Add(RequestSignature.SignatureHeader, Base64Url.EncodeToString(signature));
    }

    public void Dispose() => key.Dispose();
}
