/*
 * Redeems a coupon code for the signed-in player and answers with the items it granted.
 * RedeemCoupon looks up the normalized code, records the redemption and stores one row per item,
 * then CouponItems turns those rows into the instances sent back. The "coupon:" prefix written as
 * an item's source is what ToInstance tests, so the two must change together.
 */
using System.Security.Cryptography;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Coupon redemption: a code grants its items once per player, up to the code's total number of uses.</summary>
public static class CouponEndpoints
{
    public static void MapCoupons(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/RedeemCoupon", RedeemCoupon);
    }

    static async Task<IResult> RedeemCoupon(Body<RedeemCouponRequest> body, Caller caller, ServerContext server)
    {
        var request = body.Value;
        if (!string.IsNullOrEmpty(request.CharacterId))
            throw new ApiException(ApiError.CharacterNotFound, "Characters do not exist in this title.");
        // " ab12 " becomes "AB12", and that one form serves the lookup, the redemption and the
        // item source.
        var code = CouponItems.Normalize(request.CouponCode!);
        var now = server.Now;
        // The steps share one transaction, and TryRedeem runs before the first grant, so a refused
        // code throws with no item written.
        var granted = await server.Db.WriteAsync((c, tx) =>
        {
            var coupon = TitleStore.Coupon(c, tx, code) ?? throw new ApiException(ApiError.CouponCodeNotFound, "Coupon code not found");
            if (!TitleStore.TryRedeem(c, tx, code, caller.PlayFabId, now))
                throw new ApiException(ApiError.CouponAlreadyRedeemed, "This coupon has already been redeemed.");
            var items = new List<ItemRow>();
            foreach (var itemId in coupon.ItemIds)
            {
                // Each item gets its own random id of 16 hex digits, so a coupon that lists an
                // item twice grants two separate instances.
                var item = new ItemRow(Convert.ToHexString(RandomNumberGenerator.GetBytes(8)), itemId, "coupon:" + code, now);
                TitleStore.GrantItem(c, tx, caller.PlayFabId, item);
                items.Add(item);
            }
            return items;
        });
        return Envelopes.Ok(new RedeemCouponResult(granted.Select(CouponItems.ToInstance).ToList()));
    }
}

public static class CouponItems
{
    public const string CatalogVersion = "main";

    /// <summary>Codes are compared in upper case without surrounding blanks, as players type them every which way.</summary>
    public static string Normalize(string code) => code.Trim().ToUpperInvariant();

    /// <summary>
    /// A source of "coupon:AB12" gives "Redeemed coupon"; one without the prefix gives null.
    /// </summary>
    public static ItemInstance ToInstance(ItemRow item) =>
        new(item.ItemId, item.InstanceId, null, CatalogVersion, item.Granted, item.Source.StartsWith("coupon:", StringComparison.Ordinal) ? "Redeemed coupon" : null, "", 0);
}
