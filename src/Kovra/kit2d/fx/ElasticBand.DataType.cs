/*
 * Chooses the model GenerateData builds: circular for Circlar, linear for other values.
 */
namespace Kovra.Fx;

public partial class ElasticBand
{
    public enum DataType
    {
        Linear = 0,
        Circlar = 1,
    }
}
