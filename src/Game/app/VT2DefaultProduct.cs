using System.IO;
using Veltrane.Engine;

/// <summary>
/// The built-in program's JSON text (a <see cref="GetProduct_Result"/> holding program 1),
/// embedded in the game assembly.
/// </summary>
public static partial class VT2DefaultProduct
{
    /// <summary>Resource name of the program file.</summary>
    public const string ProgramResourceName = "Veltrane.DefaultProduct/VT2DefaultProduct.json";

    /// <summary>The program's JSON text; null (with a console error) when the build holds none.</summary>
    public static string Text
    {
        get
        {
            using var stream = typeof(VT2DefaultProduct).Assembly.GetManifestResourceStream(ProgramResourceName);
            if (stream == null)
            {
                PlatformConsole.Error("VT2DefaultProduct the built-in program " + ProgramResourceName + " is not in the build");
                return null;
            }
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }
}
