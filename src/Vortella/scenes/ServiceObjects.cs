using Vortella.Services;

namespace Vortella.Scenes;

/// <summary>The service managers a scene's builder made with <see cref="ServicesBuilder.Build"/>.</summary>
public sealed record ServiceObjects(AdsManager Ads, IAPManager Purchases, Platform.Scenes.GameObject PurchaseSuccessPopup);
