using Platform.UI;
using System.Globalization;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

// The profile shown from the stored settings first, then from the server: the name and ID from the profile reply,
// the balance only from the wallet reply. Refreshes are not coalesced; the last reply to arrive decides, and a
// profile reply shows the balance stored when it lands.
public sealed partial class HomePanelManager
{
    /// <summary>The name shown when none is stored.</summary>
    public const string DefaultName = "Player";

    /// <summary>The stored balance's default, for readers of the setting; the lobby never shows it as a balance.</summary>
    public const float DefaultBalance = 100000f;

    /// <summary>
    /// The balance text while no balance is known (a fresh install before the wallet reply): a made-up figure would
    /// read as the player's points for a moment.
    /// </summary>
    public const string UnknownBalanceText = "\u2014 PTS";

    /// <summary>The refresh started last; tests wait on it.</summary>
    internal Task? LastRefresh { get; private set; }

    /// <summary>Starts a profile refresh; returns at once.</summary>
    public void UpdatePlayerProfile() => LastRefresh = RefreshAsync();

    /// <summary>Writes the three texts into every filled slot of both kinds.</summary>
    public void SetProfileText(string name, string id, string wallet)
    {
        if (playerNameText) playerNameText.Text = name;
        if (playerNameRichText) ShowPlain(playerNameRichText, name);
        if (playerIdText) playerIdText.Text = id;
        if (playerIdRichText) ShowPlain(playerIdRichText, id);
        if (walletText) walletText.Text = wallet;
        if (walletRichText) ShowPlain(walletRichText, wallet);
    }

    /// <summary>The balance as the lobby shows it: two decimals, thousands separators, " PTS".</summary>
    public static string BalanceText(float balance) => string.Format(CultureInfo.CurrentCulture, "{0:N2} PTS", balance);

    private async Task RefreshAsync()
    {
        EnsureComponentsAndBind();
        var store = Network?.Settings.Store;
        var name = store?.GetString(UsernameKey, DefaultName) ?? DefaultName;
        var id = store?.GetInt(UserIdKey) ?? 0;
        var saved = store?.GetFloat(WalletBalanceKey, DefaultBalance) ?? DefaultBalance;
        bool known = store?.HasKey(WalletBalanceKey) ?? false;
        SetProfileText(name, IdText(id), known ? BalanceText(saved) : UnknownBalanceText);

        var network = Network;
        if (network is null) return;
        try
        {
            var reply = await network.FetchProfile();
            if (!string.IsNullOrEmpty(reply) && WireJson.Read<UserProfileResponseData>(reply).user is { } user)
            {
                var liveName = user.name ?? string.Empty;
                store?.SetString(UsernameKey, liveName);
                store?.SetInt(UserIdKey, user.id);
                // The balance as stored now, not as this refresh began: another refresh's wallet reply may have
                // landed while this one waited, and the older figure would hide it.
                var shownBalance = store?.GetFloat(WalletBalanceKey, saved) ?? saved;
                bool balanceKnown = store?.HasKey(WalletBalanceKey) ?? false;
                SetProfileText(liveName, IdText(user.id), balanceKnown ? BalanceText(shownBalance) : UnknownBalanceText);
                log.Info("[HomePanelManager] Live profile updated: Name=" + liveName + ", ID=" + IdText(user.id));
            }
        }
        catch (Exception e)
        {
            log.Warning("[HomePanelManager] Failed to fetch live profile: " + e.Message);
        }

        try
        {
            var reply = await network.FetchWalletBalance();
            if (!string.IsNullOrEmpty(reply))
            {
                var wallet = WireJson.Read<WalletResponseData>(reply);
                if (!float.IsFinite(wallet.balance)) throw new FormatException("The wallet balance is not a number.");
                store?.SetFloat(WalletBalanceKey, wallet.balance);
                var shownName = store?.GetString(UsernameKey, DefaultName) ?? DefaultName;
                var shownId = store?.GetInt(UserIdKey) ?? 0;
                SetProfileText(shownName, IdText(shownId), BalanceText(wallet.balance));
                log.Info(string.Format(CultureInfo.CurrentCulture, "[HomePanelManager] Live wallet balance updated: {0:N2} PTS", wallet.balance));
            }
        }
        catch (Exception e)
        {
            log.Warning("[HomePanelManager] Failed to fetch live wallet balance: " + e.Message);
        }
    }

    private static string IdText(int id) => "ID: " + id.ToString(CultureInfo.InvariantCulture);

    // A name from the server is shown as typed, never read as markup.
    private static void ShowPlain(RichText slot, string text)
    {
        slot.SupportRichText = false;
        slot.Text = text;
    }
}
