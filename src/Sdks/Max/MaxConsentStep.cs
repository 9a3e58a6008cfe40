namespace Sdks.Max;

/// <summary>
/// Runs the consent step of initialisation for a user in <paramref name="geography"/> and calls
/// <paramref name="onCompleted"/> once when it is over (on any thread). It must return without waiting
/// for the user: it runs on the callback thread.
/// </summary>
public delegate void MaxConsentStep(MaxSdkBase.ConsentFlowUserGeography geography, Action onCompleted);
