using System.Collections.Generic;

// The program synchronisation with the web service.
public partial class LevelManager
{
    /// <summary>Sends the synchronisation request for the owned programs (and download_products when given). Not sent yet.</summary>
    public void sync_products(List<int> download_products) { }
}
