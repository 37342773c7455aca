using System;
using System.Threading;
using System.Threading.Tasks;
using Veltrane.Engine;

/// <summary>
/// What the way to the title needs and can be made ahead, side by side with the rest of the
/// start-up, without changing anything: the fonts of the street's models (each lookup asks
/// fontconfig), the saved-data reader's description of the saved files and the built-in
/// program, and the built-in program's file and scores. The desktop program starts it first thing; each
/// piece is also made where it is needed, so a preparation not yet done costs only the time it
/// would have cost anyway, and one that fails is left to fail, and be reported, where it is
/// needed. It reads no file of the player's, builds no record (the generated course and level
/// counters are untouched) and writes nothing.
/// </summary>
public static class StartupPreparation
{
    /// <summary>Starts the preparation on a thread of its own (the thread pool's own start-up is left to it too); the task ends when all is made.</summary>
    public static Task start()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            var fonts = Task.Run(() => Quietly(() => StreetModels.find_fonts().Wait()));
            Quietly(() =>
            {
                Json.Prepare(typeof(MasterGameData), typeof(ProductGameData), typeof(GetProduct_Result), typeof(Product_data));
                VT2DefaultProduct.ReadAhead();
            });
            // What the session's first log entry names: the first use of each loads system data.
            Quietly(() => _ = (OsInfo.UserName, OsInfo.MachineName, OsInfo.UserDomainName, OsInfo.LanguageCode));
            fonts.Wait();
            done.SetResult();
        }) { IsBackground = true, Name = "Start-up preparation" };
        thread.Start();
        return done.Task;
    }

    private static void Quietly(Action work)
    {
        try { work(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { }
    }
}
