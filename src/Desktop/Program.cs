PlaceholderMain.Run(args);

static class PlaceholderMain
{
    public static void Run(string[] args) { }
}
