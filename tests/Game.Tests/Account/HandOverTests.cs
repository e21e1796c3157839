/*
 * Checks that cloud records read on worker threads reach the frame step complete, once each and in
 * step with the requests. The constructor builds a headless host, installs the cloud services over
 * a database file in a temporary folder and adds the controller. The test must sign in and store a
 * record before it reads, and it learns of each arrival through the RecordTaken event while it
 * keeps stepping frames.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Services.Accounts;

namespace BistroBustle.Game.Tests.Account;

/// <summary>The cloud-save controller alone: its worker-thread answers reach the frame step whole, one by one.</summary>
public sealed class HandOverTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bb-handover-").FullName;
    private readonly HeadlessHost host;
    private readonly DatabaseController cloud;
    private readonly CloudServices services;

    public HandOverTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(new WorldOptions { DataPath = Path.Combine(root, "data"), Settings = new FileSettingsStore() });
        services = CloudSetup.Install(host.World, Path.Combine(root, "cloud.sqlite"));
        cloud = new SceneObject("DatabaseController", scene: host.World.PersistentScene).AddComponent<DatabaseController>();
        host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first so that its files are closed before the folder is deleted;
        // World.Reset then clears the static world state for the next test.
        host.Dispose();
        World.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Answers the sign-in prompt at once by creating an account, so the login completes without
    /// any window.
    /// </summary>
    private sealed class MakeAccount : ISignInWindow
    {
        public bool Present(SignInPrompt prompt)
        {
            prompt.Create("Mia");
            return true;
        }
    }

    /// <summary>
    /// Steps frames until the task ends, since blocking on it would stop the frames it may depend
    /// on. A failed task also counts as completed and throws when Result is read.
    /// </summary>
    private T Done<T>(Task<T> task)
    {
        Assert.True(AccountGame.Until(host, () => task.IsCompleted));
        return task.Result;
    }

    [Fact]
    public void AThousandReadsEachArriveWholeAndNoneIsLostOrSeenEarly()
    {
        services.Facebook.Window = new MakeAccount();
        FacebookLoginResult? login = null;
        services.Facebook.LogInWithReadPermissions(new[] { "public_profile" }, r => login = r);
        var user = Done(services.Auth.SignInWithCredentialAsync(new FacebookAuthCredential(login!.AccessToken!)));

        var taken = new List<DatabaseClient>();
        cloud.RecordTaken += r => taken.Add(r);
        var written = new GameData { gold = 123, ruby = 7, userID = user.UserId };
        var write = services.Database.SetRawJsonValueAsync(user.UserId, GameJson.ToJson(new DatabaseClient(user.UserId, written, 0)));
        Assert.True(AccountGame.Until(host, () => write.IsCompleted));
        // The wait above ends on a failed write too, so reading the record back is what proves it
        // was stored.
        Assert.True(Done(services.Database.GetValueAsync(user.UserId)).Exists);

        DatabaseClient? previous = null;
        for (int i = 0; i < 1000; i++)
        {
            // One read is outstanding at a time: read 0 waits for a count of 1, read 1 for a count
            // of 2, and so on.
            cloud.GetData(user.UserId);
            // the frame step sees the flag only once the record it announces is in place
            Assert.True(AccountGame.Until(host, () => taken.Count == i + 1), $"read {i} never arrived");
            var r = taken[i];
            // A new object is required for each read, so handing over the preceding record again
            // is caught even though the contents are equal.
            Assert.NotSame(previous, r);
            Assert.Equal(user.UserId, r.ClientID);
            Assert.Equal(123, r.GameData!.gold);
            previous = r;
        }
        // A few idle frames give a duplicate hand-over time to show up as a 1001st record.
        host.Step(3);
        Assert.Equal(1000, taken.Count);
        Assert.False(cloud.dataReadyFlag);
    }
}
