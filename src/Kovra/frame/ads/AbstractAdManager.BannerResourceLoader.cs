using System;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Kovra.HyperCasualSetup;

public abstract partial class AbstractAdManager
{
    /// <summary>The banner's background canvas, made from the built-in template "ad_banner_bg" on first use.</summary>
    public sealed class BannerResourceLoader
    {
        public const string c_bannerPath = "ad_banner_bg";

        // One per world: worlds run one per thread.
        [ThreadStatic] private static BannerResourceLoader? t_instance;

        private Canvas? _canvas;

        public static BannerResourceLoader Instance => t_instance ??= new BannerResourceLoader();

        /// <summary>The background canvas; null when the template is missing or has no canvas.</summary>
        public Canvas? Canvas
        {
            get
            {
                if (!_canvas.Exists())
                {
                    var template = BuiltInResources.Load<SceneObject>(c_bannerPath);
                    if (template is null)
                    {
                        return null;
                    }

                    var instance = EngineObject.Instantiate(template);
                    Scene.KeepAcrossScenes(instance);
                    _canvas = instance.GetComponent<Canvas>();
                }

                return _canvas;
            }
        }

        public void SetActive(bool active)
        {
            var canvas = active ? Canvas : (_canvas.Exists() ? _canvas : null);
            if (canvas is not null && canvas.SceneObject.ActiveSelf != active)
            {
                canvas.SceneObject.SetActive(active);
            }
        }
    }
}
