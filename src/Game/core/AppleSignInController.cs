using System.Security.Cryptography;
using System.Text;
using BistroBustle.Engine;
using BistroBustle.Services.Accounts;

namespace BistroBustle.Game.Core;

/// <summary>
/// The Apple path of the sign-in: asks the device's Apple sign-in for a credential bound to a one-time nonce (its
/// SHA-256 goes to the device, the raw nonce to the authentication service, which checks the two belong together)
/// and exchanges it for a user. Every failure closes the loading overlay and leaves the local state as it is.
/// Lives on the cloud-save controller's object.
/// </summary>
public sealed class AppleSignInController : Component
{
    public const string AppleUserIdKey = "AppleUserId";
    public const int NonceLength = 32;
    /// <summary>Digits, the capital letters without W, the small letters, then "-", "." and "_".</summary>
    public const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    private CloudServices services = null!;

    /// <summary>The device's Apple sign-in; absent where the platform has none.</summary>
    public LocalAppleAuthManager? _appleAuthManager;
    public LocalAuthService auth = null!;

    protected override void Start()
    {
        services = CloudSetup.For(World);
        auth = services.Auth;
        _appleAuthManager = services.Apple;
        _appleAuthManager.HeldAccount = () => World.Settings.GetString(AppleUserIdKey, "") is { Length: > 0 } id ? id : null;
    }

    // the device's manager delivers its answers in its per-frame update
    protected override void Update() => _appleAuthManager?.Update();

    private DatabaseController? Cloud => DatabaseController.Instance;

    public void PerformLoginWithAppleIdAndFirebase(Action<AuthUser> firebaseAuthCallback)
    {
        if (_appleAuthManager == null) { FailQuietly("Apple sign-in is not available"); return; }
        var rawNonce = GenerateRandomString(NonceLength);
        var nonce = GenerateSHA256NonceFromRawNonce(rawNonce);
        _appleAuthManager.LoginWithAppleId(LocalAppleAuthManager.FullNameAndEmail, nonce, credential =>
        {
            World.Settings.SetString(AppleUserIdKey, credential.User);
            PerformFirebaseAuthentication(credential, rawNonce, firebaseAuthCallback);
        }, error => FailQuietly($"Apple sign-in failed: {error.Code}"));
    }

    public void AttemptQuickLogin(Action<AuthUser> firebaseAuthCallback)
    {
        if (_appleAuthManager == null) { FailQuietly("Apple sign-in is not available"); return; }
        var rawNonce = GenerateRandomString(NonceLength);
        var nonce = GenerateSHA256NonceFromRawNonce(rawNonce);
        _appleAuthManager.QuickLogin(nonce, credential => PerformFirebaseAuthentication(credential, rawNonce, firebaseAuthCallback),
            error => FailQuietly("Quick Login Failed " + error.Code + " " + error.Message));
    }

    /// <summary>Exchanges the credential for a user; the answer comes back on the main thread.</summary>
    public void PerformFirebaseAuthentication(AppleIdCredential credential, string rawNonce, Action<AuthUser> callback)
    {
        Cloud?.SpawnLoadingOverlay();
        var c = new AppleAuthCredential(Encoding.UTF8.GetString(credential.IdentityToken), rawNonce, Encoding.UTF8.GetString(credential.AuthorizationCode));
        var main = World.MainThread;
        auth.SignInWithCredentialAsync(c).ContinueWith(task => main.Post(_ => HandleSignInWithUser(task, callback), null),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void HandleSignInWithUser(Task<AuthUser> task, Action<AuthUser> callback)
    {
        if (task.IsCanceled) { FailQuietly("Apple sign-in was cancelled"); return; }
        if (task.IsFaulted) { FailQuietly($"Apple sign-in failed: {task.Exception?.GetBaseException().Message}"); return; }
        callback(task.Result);
    }

    private void FailQuietly(string why)
    {
        Log.Warning(why);
        var cloud = Cloud;
        if (cloud != null) cloud.OnAppleSignInFailed();
    }

    /// <summary>A nonce of <paramref name="length"/> characters of <see cref="NonceAlphabet"/>, drawn from a cryptographic source.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length", nameof(length));
        var result = new StringBuilder(length);
        Span<byte> bytes = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(bytes);
            foreach (var b in bytes)
            {
                if (result.Length >= length) break;
                if (b < NonceAlphabet.Length) result.Append(NonceAlphabet[b]);
            }
        }
        return result.ToString();
    }

    /// <summary>SHA-256 of the nonce's UTF-8 bytes in lower-case hexadecimal (64 characters).</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) => LocalAuthService.Sha256Hex(rawNonce);
}
