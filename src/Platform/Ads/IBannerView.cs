namespace TankDuel.Platform.Ads;

// One banner placed on the screen. Once loaded it draws its advertisement on its own.
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Hide();
    void Show();
    // Removes the banner for good; later calls do nothing.
    void Destroy();
}
