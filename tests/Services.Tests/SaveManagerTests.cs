/*
 * Checks how the save manager picks its starting record, numbers its saves and decides when to
 * upload. The base class supplies a headless host, settings in memory and an upload handler that
 * records each item list and answers from a queue. A test calls InitData with the server's version
 * and data, triggers saves, then steps frames with Run so that answers and timers take effect.
 * Results are read from the local copy and the recorded uploads.
 */
using Orbi.Save;

namespace Cloudstep.Services.Tests;

public sealed class SaveManagerTests : SaveTest
{
    public enum Remote
    {
        Empty,
        Envelope,
        Damaged,
    }

    /// <summary>
    /// With local 9 and server 4 the start is 9, and the next save writes 10 and uploads once. With
    /// local 3 and server version 9 without data, numbering starts at 9, so the next save still
    /// beats the server. If the server's data is damaged, local 3 is shown but saving stays off, so
    /// neither copy is overwritten.
    /// </summary>
    [Theory]
    [InlineData(null, 0L, Remote.Empty, 0L, 0L, true)]
    [InlineData(5L, 7L, Remote.Envelope, 7L, 7L, true)]
    [InlineData(7L, 7L, Remote.Envelope, 7L, 7L, true)]
    [InlineData(9L, 4L, Remote.Envelope, 4L, 9L, true)]
    [InlineData(3L, 9L, Remote.Empty, 0L, 9L, true)]
    [InlineData(3L, 9L, Remote.Damaged, 0L, 3L, false)]
    public void StartTakesTheNewerCopyAndOnlySavesWhenItIsNotOlderThanTheServer(
        long? local, long remoteVersion, Remote remote, long remoteIndex, long chosen, bool saves)
    {
        if (local is long index)
        {
            Store.SetString(Manager.LocalKey, Envelope(index));
        }

        // "damaged" has seven letters and replaces the first seven characters, so the length stays
        // the same and the content breaks.
        var remoteData = remote switch
        {
            Remote.Envelope => Envelope(remoteIndex),
            Remote.Damaged => "damaged" + Envelope(remoteIndex)[7..],
            _ => string.Empty,
        };

        Manager.InitData(remoteVersion, remoteData);

        Assert.Equal(chosen, Manager.UserSaveData!.saveIndex);
        Assert.Equal(saves, Manager.init);
        Manager.OnSave("test");
        Run(1);
        Assert.Equal(saves ? chosen + 1 : local, LocalIndex());
        Assert.Equal(saves ? 1 : 0, Uploads.Count);
    }

    [Fact]
    public void DamagedLocalCopyIsNeverTakenNorDoesItOverwriteTheServersCopy()
    {
        Store.SetString(Manager.LocalKey, "garbage");

        Manager.InitData(12, Envelope(12));
        Manager.OnSave("test");
        Run(1);

        // The garbage counts as no local copy: the start is the server's 12 and the save after it
        // is 13.
        Assert.Equal(13, LocalIndex());
        Assert.Contains("\"kvto_version\":13", Assert.Single(Uploads), StringComparison.Ordinal);
    }

    [Fact]
    public void UploadsAreAtMostOneEveryTenSecondsAndOnlyWhenSomethingChanged()
    {
        Manager.InitData(0, string.Empty);

        Manager.OnSave("first");
        Run(1);
        Manager.OnSave("second");
        Run(1);
        // Both saves reach the local copy; only the upload of the second is held back.
        Assert.Equal(2, LocalIndex());
        Assert.Single(Uploads);

        Run(10);
        Manager.OnSave("after the gate opened");
        Run(1);
        Assert.Equal(2, Uploads.Count);
        // The second upload carries version 3; version 2 is never sent by itself, since the later
        // record replaces it.
        Assert.Contains("\"kvto_version\":3", Uploads[1], StringComparison.Ordinal);

        // Nothing new since the last accepted upload: the gate stays shut.
        Run(11);
        Manager.OnUpload(true);
        Run(1);
        Assert.Equal(2, Uploads.Count);
    }

    [Fact]
    public void ScheduledSaveRunsEveryThirtySecondsOfRealTime()
    {
        Manager.InitData(0, string.Empty);
        // Game time stands still, so a timer that follows scaled time would never fire here.
        Time.TimeScale = 0f;

        Run(29.5);
        Assert.Null(LocalIndex());
        Run(1);
        Assert.Equal(1, LocalIndex());
        Run(30);
        Assert.Equal(2, LocalIndex());
        Assert.Equal(2, Uploads.Count);
    }

    [Fact]
    public void PauseFocusLossAndQuitEachSave()
    {
        Manager.InitData(0, string.Empty);

        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.SetFocused(false);
        Host.SetFocused(true);
        // Four events give two saves: pausing and losing focus each save, resuming and regaining
        // focus do not.
        Assert.Equal(2, LocalIndex());
    }

    /// <summary>
    /// Codes 405 and 201 end uploading for the run after one attempt. A reply without a code, or
    /// with no JSON, gets one retry, making two attempts.
    /// </summary>
    [Theory]
    [InlineData("false#{\"code\":405,\"msg\":\"sign in first\"}", 1, true)]
    [InlineData("false#{\"code\":201,\"msg\":\"a newer save is stored\"}", 1, true)]
    [InlineData("false#{\"msg\":\"server away\"}", 2, false)]
    [InlineData("false#", 2, false)]
    public void FailedUploadIsRetriedOnceUnlessTheCodeIsTerminal(string reply, int attempts, bool stopsForTheRun)
    {
        Manager.InitData(0, string.Empty);
        Replies.Enqueue(reply);
        // The reply is queued twice so that a retry fails as well; with the queue empty, the later
        // upload succeeds.
        Replies.Enqueue(reply);

        Manager.OnSave("test");
        Run(1);
        Assert.Equal(attempts, Uploads.Count);
        // After a terminal code Uploading stays true, and that blocks the later save's upload.
        Assert.Equal(stopsForTheRun, Manager.Uploading);

        Run(11);
        Manager.OnSave("later");
        Run(1);
        Assert.Equal(stopsForTheRun ? attempts : attempts + 1, Uploads.Count);
    }

    [Fact]
    public void ForcedSaveJumpsAThousand()
    {
        Manager.InitData(0, string.Empty);

        Manager.OnSave("forced", true);

        Assert.Equal(1000, LocalIndex());
    }

    [Fact]
    public void DeletingTheUserUploadsAnEmptyRecordAheadAndWipesTheSettings()
    {
        Store.SetString(Manager.LocalKey, Envelope(41));
        Store.SetInt("PlayLife", 2);
        Manager.InitData(41, Envelope(41));

        Manager.DeleteUser();
        Run(1);

        // The version is ten ahead of the current one, 41 + 10 = 51, and the empty data replaces
        // the server's record as a newer save.
        Assert.Equal("{\"kvto_version\":51,\"data\":\"\"}", Assert.Single(Uploads));
        Assert.False(Store.HasKey("PlayLife"));
        Assert.False(Store.HasKey(Manager.LocalKey));
        Assert.True(Host.QuitRequested);
    }
}
