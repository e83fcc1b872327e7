namespace Purrstack.Game.Services;

public sealed partial class AdsManager
{
    private void GrantHouse3() { }

    private void GrantHouse5Step() { }
}
