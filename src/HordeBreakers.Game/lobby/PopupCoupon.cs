using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The coupon entry: a code of the title's own list pays its gold once per profile, whatever its case; any
/// other code goes to the backend, whose gold coupons ("coupon" and the amount) pay at most 5,000.
/// </summary>
public class PopupCoupon : PopupBase
{
    public const int GOLD_COUPON_MAX = 5000;
    /// <summary>The backend's product ids of gold coupons: this prefix, then the amount.</summary>
    public const string GOLD_COUPON = "coupon";
    public const string COUPON_NOT_FOUND = "CouponCodeNotFound";

    public SceneObject? btn_close, btn_ok;
    public UIInput? input_name;
    public UILabel? lb_display_name;

    // The code the backend was last asked about, recorded as used once it pays.
    string pending_code = "";

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
        if (btn_ok != null)
            UIEventListener.Get(btn_ok).onClick = ClickOK;
        EventManager.AddListener<string>(PlayFabBase.RESPONSE_EVENT.RedeemCouponSuccess, RedeemCouponSuccess);
        EventManager.AddListener<string>(PlayFabBase.RESPONSE_EVENT.RedeemCouponFail, RedeemCouponFail);
    }

    public override void OpenPopup()
    {
        if (input_name != null)
            input_name.value = "";
    }

    public void ClickOK(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        var text = input_name?.value ?? "";
        if (text.Length > 0)
            CheckCoupon(text);
    }

    public void CheckCoupon(string text)
    {
        var code = text.ToUpperInvariant();
        var user = UserData.Instance;
        if (!user.use_coupon.Contains(code) && ServerData.coupon.TryGetValue(code, out var amount))
        {
            user.use_coupon.Add(code);
            RewardCoupon(amount);
            return;
        }
        var playfab = PlayFabBase.Instance;
        if (playfab is not { IsLogin: true })
        {
            // Not signed in the backend sends no answer at all: say so rather than leave the player waiting.
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Base_Internet_Check);
            return;
        }
        pending_code = code;
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        playfab.RequestRedeemCoupon(text);
    }

    public void RedeemCouponSuccess(string productId)
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (!productId.Contains(GOLD_COUPON, StringComparison.Ordinal))
            return;
        ClosePopup();
        // The reminder offers only codes not yet used, so a code the backend paid is recorded too.
        var user = UserData.Instance;
        if (pending_code.Length > 0 && !user.use_coupon.Contains(pending_code))
            user.use_coupon.Add(pending_code);
        pending_code = "";
        if (GoldOf(productId) is { } amount)
            RewardCoupon(amount);
        else
            user.Save("RewardCoupon", true);
    }

    /// <summary>The amount after the product id's first six characters; none when it is not a number from 1 to 5,000.</summary>
    public static int? GoldOf(string productId)
    {
        if (productId.Length <= GOLD_COUPON.Length || !int.TryParse(productId.AsSpan(GOLD_COUPON.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var amount))
            return null;
        return amount is > 0 and <= GOLD_COUPON_MAX ? amount : null;
    }

    public void RedeemCouponFail(string error)
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        pending_code = "";
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, error == COUPON_NOT_FOUND ? TarnDefines.CSV.Lobby_Coupon_NotFind1 : TarnDefines.CSV.Lobby_Coupon_NotFind2);
    }

    public void RewardCoupon(int amount)
    {
        ClosePopup();
        var user = UserData.Instance;
        user.gold += amount;
        user.Save("RewardCoupon", true);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_REWARD, new List<Reward> { new(Reward.KIND.GOLD, amount) });
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
