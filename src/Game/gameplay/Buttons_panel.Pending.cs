// The options panel's closing, until the panel's sliding lands: it is never left open.
public partial class Buttons_panel
{
    public static void close_panel_if_opened()
    {
    }
}
