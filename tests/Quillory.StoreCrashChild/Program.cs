using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Sdks.CloudSave;
using Quillory.StoreCrashChild;

// Writes rounds of values into the store at args[0] and saves after each round, printing "saved N" once
// the save has returned, until it is killed. Every round is a pure function of its number, so the parent can
// tell exactly what a surviving store must hold. A run continues from the last round the store holds.
//
// "cloud FOLDER" commits rounds of a saved game into FOLDER through the folder stand-in instead, printing
// "committed N" once a commit has answered; "cloud-check FOLDER" prints the round the folder holds ("round N",
// 0 for none) or "broken".
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quillory.StoreCrashChild STORE_PATH | cloud FOLDER | cloud-check FOLDER");
    return 2;
}

Log.ConsoleEnabled = false;
if (args[0] is "cloud" or "cloud-check")
{
    if (args.Length < 2)
    {
        Console.Error.WriteLine("usage: Quillory.StoreCrashChild cloud FOLDER");
        return 2;
    }

    var found = CloudRounds.Check(args[1]);
    if (args[0] == "cloud-check")
    {
        Console.Out.WriteLine(found < 0 ? "broken" : "round " + found);
        return found < 0 ? 3 : 0;
    }

    return CommitRounds(args[1], Math.Max(found, 0));
}

using var store = new SqlitePreferenceStore(args[0]);
if (store.MovedAsidePath != null || !store.IsPersistent)
{
    Console.Out.WriteLine("damaged");
    return 3;
}

var round = store.GetInt(StoreRounds.LastKey, 0);
Console.Out.WriteLine("ready " + round);
while (true)
{
    round++;
    StoreRounds.Write(store, round);
    store.Save();
    Console.Out.WriteLine("saved " + round);
}

static int CommitRounds(string folder, int round)
{
    var services = new FolderGameServices(new FolderSavedGamesConfig { Folder = folder });
    services.Activate();
    var signedIn = Wait<SignInStatus>(services.Authenticate);
    if (signedIn != SignInStatus.Success)
    {
        Console.Out.WriteLine("signed out");
        return 3;
    }

    var (status, handle) = Wait<(SavedGameRequestStatus, SavedGameHandle?)>(done =>
        services.OpenWithAutomaticConflictResolution(CloudRounds.Name, DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved, null, (s, h) => done((s, h))));
    if (status != SavedGameRequestStatus.Success || handle == null)
    {
        Console.Out.WriteLine("no open: " + status);
        return 3;
    }

    Console.Out.WriteLine("ready " + round);
    while (true)
    {
        round++;
        var next = round;
        (status, handle) = Wait<(SavedGameRequestStatus, SavedGameHandle?)>(done =>
            services.CommitUpdate(handle!, new SavedGameMetadataUpdate(CloudRounds.Description(next)), CloudRounds.Body(next), (s, h) => done((s, h))));
        if (status != SavedGameRequestStatus.Success || handle == null)
        {
            Console.Out.WriteLine("commit failed: " + status);
            return 3;
        }

        Console.Out.WriteLine("committed " + round);
    }
}

static T Wait<T>(Action<Action<T>> start)
{
    var answer = new TaskCompletionSource<T>();
    start(answer.SetResult);
    return answer.Task.GetAwaiter().GetResult();
}
