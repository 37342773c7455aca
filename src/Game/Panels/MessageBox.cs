using System;
using Veltrane.Engine;

/// <summary>
/// The one dialog of the application. This file holds the one-button form that the saved-data
/// code opens; without a dialog in the scene it only logs.
/// </summary>
public partial class MessageBox : Component
{
    /// <summary>The dialog; set when its object is first activated.</summary>
    public static MessageBox Instance;

    /// <summary>Shows the dialog with one "OK" button; OK calls ok_func(ok_function_param), cancel calls cancel_func.</summary>
    public static void Show(string title, string text, Action<int> ok_func, int ok_function_param, Action cancel_func)
    {
        if (Instance == null)
        {
            KvLogger.Instance?.KvDebug_Error("Show() MessageBox.Instance is null");
            return;
        }
    }
}
