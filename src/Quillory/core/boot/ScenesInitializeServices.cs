/*
 * Builds the object tree of the start-up scene in one pass. Build makes the root and hangs one
 * object below it for each service through child, which hands back the new component. Those
 * components then go into the lists of the order manager and of GameServices, and these lists, not
 * the order of creation, carry the start order. For example, reminders is created after the ad
 * services but goes into the immediate list.
 */
using quillory.ads;
using quillory.analytics;
using quillory.analytics.adstargeting;
using quillory.analytics.adstargeting.custom;
using quillory.analytics.gameevents;
using quillory.push;
using quillory.services;
using quillory.services.escapemanager;
using quillory.services.initordermanager;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>
/// The start-up scene: the <see cref="RootServices"/> root and, below it, the objects of the services that
/// live for the whole process, with the start lists of the order manager.
/// </summary>
public static class ScenesInitializeServices
{
    /// <summary>
    /// Taken from the constant of the prestart screen, so the two names cannot drift apart.
    /// </summary>
    public const string NAME = GamePrestartScreen.SERVICES_SCENE;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("RootServices");
        root.AddComponent<RootServices>();

        child<EscapeManager>(root, "EscapeManager");
        var bus = child<GameEventsAnalyticsManager>(root, "GameEventsAnalyticsManager");
        var sink = child<MetricsSinkManager>(root, "MetricsSinkManager");
        var gdpr = child<GDPRManager>(root, "GDPRManager");
        // The consent objects are built on the manager's own transform, so the manager has to
        // exist first.
        ConsentTemplates.BuildGDPR(gdpr, gdpr.Transform);
        FakeAdTemplates.Register();
        FakeAdTemplates.BuildContainer(root.Transform);
        var ads = child<AdsManager>(root, "AdsManager");
        var adsLoader = child<AdsLoader>(root, "AdsLoader");
        var social = child<SocialSdkInitializer>(root, "SocialSdkInitializer");
        var appAnalytics = child<AppAnalyticsInitializer>(root, "AppAnalyticsInitializer");
        // Runs before the targeting manager is created, so the set of providers is ready by the
        // time that component exists.
        AdsTargetingProviders.Current.AddStandardWhenEmpty();
        var adsTargeting = child<AdsTargetingAnalyticsManager>(root, "AdsTargetingAnalyticsManager");
        var attribution = child<AttributionController>(root, "AttributionController");
        var milestones = child<CustomEventsHandlerManager>(root, "CustomEventsHandlerManager");
        var reminders = child<PushNotifyManager>(root, "PushNotifyManager");

        // Created after the services it lists, because the lists take the components themselves.
        // Position in m_ServicesByOrderList matters: a new service goes after the ones whose
        // results it reads.
        var order = child<ServicesInitOrderManager>(root, "ServicesInitOrderManager");
        order.m_ServicesStartImmediateList.Add(bus);
        order.m_ServicesStartImmediateList.Add(reminders);
        order.m_ServicesByOrderList.Add(sink);
        order.m_ServicesByOrderList.Add(ads);
        order.m_ServicesByOrderList.Add(adsLoader);
        // The social SDK has to be up before the fan-out, whose social provider reads its readiness once.
        order.m_ServicesByOrderList.Add(social);
        order.m_ServicesByOrderList.Add(appAnalytics);
        order.m_ServicesByOrderList.Add(adsTargeting);
        order.m_ServicesByOrderList.Add(attribution);
        order.m_ServicesByOrderList.Add(milestones);

        InternetCheckerPanel.Create(root.Transform);
        var content = child<DLCLoader>(root, "DLCLoader");
        var gameServices = child<GameServices>(root, "GameServices");
        // These two are listed with GameServices and not with the order manager, so they have no
        // place in the order above.
        gameServices.m_gameServices.Add(content);
        gameServices.m_gameServices.Add(child<quillory.modules.crosspromo.CrossPromoManager>(root, "CrossPromoManager"));
    }

    /// <summary>
    /// The root's transform is passed as the parent, which keeps each service below the root; the
    /// component is returned so that Build can list it.
    /// </summary>
    private static T child<T>(SceneObject root, string name)
        where T : Component, new() => new SceneObject(name, root.Transform).AddComponent<T>();
}
