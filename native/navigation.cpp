// A C face for Recast (baking) and Detour (queries). It trusts its callers: NavMeshData checks files first.
#include <DetourCommon.h>
#include <DetourNavMesh.h>
#include <DetourNavMeshBuilder.h>
#include <DetourNavMeshQuery.h>
#include <Recast.h>

#include <cfloat>
#include <cmath>
#include <memory>
#include <vector>

// The three structs below are mirrored in NavigationShim.cs.
struct BakeSettings
{
    float min[3], max[3];
    float cellSize, cellHeight, agentHeight, agentRadius, agentClimb, maxSlope;
};

struct AreaVolume
{
    float corners[4 * 3];
    float bottom, top;
    int area;
};

struct MeshParts
{
    const unsigned short* vertices;
    const unsigned short* polygons;
    const unsigned char* areas;
    const unsigned int* detailMeshes;
    const float* detailVertices;
    const unsigned char* detailTriangles;
    int vertexCount, polygonCount, detailVertexCount, detailTriangleCount;
};

namespace
{
constexpr int MaxSearchNodes = 16384;
constexpr int MaxCorridor = 4096;
constexpr int MaxSlide = 64;
// How far outside a polygon still counts as on it: rays stop on borders, give or take rounding.
constexpr float BorderTolerance = 0.02f;
constexpr float BorderInset = 0.002f;
constexpr float PathReach[3] = {2, 4, 2};

template <class T> std::unique_ptr<T, void (*)(T*)> own(T* object, void (*release)(T*))
{
    return {object, release};
}

struct Navigator
{
    dtNavMesh mesh;
    dtNavMeshQuery query;
    dtPolyRef corridor[MaxCorridor];
};

dtQueryFilter allowing(int flags)
{
    dtQueryFilter filter;
    filter.setIncludeFlags(flags == 0 ? 0xffff : flags);
    return filter;
}

// Of the polygons that a query meets, the nearest that lies within a reach of a point, across and up or down.
struct NearestSurface : dtPolyQuery
{
    const dtNavMeshQuery& query;
    const float* from;
    float width, height;
    dtPolyRef polygon = 0;
    float point[3] = {};
    float distance = FLT_MAX;

    NearestSurface(const Navigator& nav, const float* from, int flags, float width, float height)
        : query(nav.query), from(from), width(width), height(height)
    {
        const float extents[3] = {width, height, width};
        const dtQueryFilter filter = allowing(flags);
        query.queryPolygons(from, extents, &filter, this);
    }

    void process(const dtMeshTile*, dtPoly**, dtPolyRef* refs, int count) override
    {
        for (int i = 0; i < count; i++)
        {
            float near[3];
            if (dtStatusFailed(query.closestPointOnPoly(refs[i], from, near, nullptr)))
                continue;
            const float across = dtVdist2D(from, near), up = std::fabs(from[1] - near[1]);
            if (across > width || up > height || across + up >= distance)
                continue;
            distance = across + up;
            polygon = refs[i];
            dtVcopy(point, near);
        }
    }
};

// Detour finds no way out of a polygon for a ray that starts a hair outside it.
void stepInside(const dtNavMesh& mesh, dtPolyRef ref, float* point)
{
    const dtMeshTile* tile;
    const dtPoly* polygon;
    mesh.getTileAndPolyByRefUnsafe(ref, &tile, &polygon);
    float centre[3];
    dtCalcPolyCenter(centre, polygon->verts, polygon->vertCount, tile->verts);
    dtVlerp(point, point, centre, BorderInset / std::fmax(dtVdist2D(point, centre), BorderInset));
}

// Detour takes the heights of polygon corners from the voxel grid; the detail mesh knows them exactly.
void useExactHeights(unsigned char* tile, const MeshParts& parts)
{
    float* vertices = reinterpret_cast<float*>(tile + dtAlign4(sizeof(dtMeshHeader)));
    for (int i = 0; i < parts.polygonCount; i++)
    {
        const unsigned short* corners = parts.polygons + i * 2 * DT_VERTS_PER_POLYGON;
        for (int j = 0; j < DT_VERTS_PER_POLYGON && corners[j] != RC_MESH_NULL_IDX; j++)
            vertices[corners[j] * 3 + 1] = parts.detailVertices[(parts.detailMeshes[i * 4] + j) * 3 + 1];
    }
}
} // namespace

// Hands the mesh to `receive`, which must copy it. `areas` has one entry a triangle; 0 is an obstacle.
extern "C" int nav_bake(const BakeSettings* s, const float* vertices, const int* triangles, unsigned char* areas,
                        int vertexCount, int triangleCount, const AreaVolume* volumes, int volumeCount,
                        void (*receive)(const MeshParts*, void*), void* receiver)
{
    const int height = dtMax(3, (int)std::ceil(s->agentHeight / s->cellHeight));
    const int climb = (int)std::floor(s->agentClimb / s->cellHeight);
    const int radius = (int)std::ceil(s->agentRadius / s->cellSize);
    constexpr int MinRegionCells = 64, MergeRegionCells = 400, MaxEdgeCells = 48;
    constexpr float MaxEdgeError = 1.1f, CellsPerHeightSample = 4;

    rcContext context(false);
    int columns, rows;
    rcCalcGridSize(s->min, s->max, s->cellSize, &columns, &rows);
    rcClearUnwalkableTriangles(&context, s->maxSlope, vertices, vertexCount, triangles, triangleCount, areas);

    auto solid = own(rcAllocHeightfield(), rcFreeHeightField);
    if (!rcCreateHeightfield(&context, *solid, columns, rows, s->min, s->max, s->cellSize, s->cellHeight) ||
        !rcRasterizeTriangles(&context, vertices, vertexCount, triangles, areas, triangleCount, *solid, 1))
        return false;
    rcFilterLowHangingWalkableObstacles(&context, climb, *solid);
    rcFilterLedgeSpans(&context, height, climb, *solid);
    rcFilterWalkableLowHeightSpans(&context, height, *solid);

    auto open = own(rcAllocCompactHeightfield(), rcFreeCompactHeightfield);
    if (!rcBuildCompactHeightfield(&context, height, climb, *solid, *open))
        return false;
    for (const AreaVolume* v = volumes; v < volumes + volumeCount; v++)
        rcMarkConvexPolyArea(&context, v->corners, 4, v->bottom, v->top, v->area, *open);

    auto contours = own(rcAllocContourSet(), rcFreeContourSet);
    auto mesh = own(rcAllocPolyMesh(), rcFreePolyMesh);
    auto detail = own(rcAllocPolyMeshDetail(), rcFreePolyMeshDetail);
    if (!rcErodeWalkableArea(&context, radius, *open) || !rcBuildDistanceField(&context, *open) ||
        !rcBuildRegions(&context, *open, 0, MinRegionCells, MergeRegionCells) ||
        !rcBuildContours(&context, *open, MaxEdgeError, MaxEdgeCells, *contours) ||
        !rcBuildPolyMesh(&context, *contours, DT_VERTS_PER_POLYGON, *mesh) ||
        !rcBuildPolyMeshDetail(&context, *mesh, *open, s->cellSize * CellsPerHeightSample, s->cellHeight, *detail))
        return false;

    const MeshParts parts = {mesh->verts,   mesh->polys,  mesh->areas,  detail->meshes, detail->verts,
                             detail->tris,  mesh->nverts, mesh->npolys, detail->nverts, detail->ntris};
    receive(&parts, receiver);
    return true;
}

// Mirrors NavMeshLink.
struct Link
{
    float ends[2 * 3];
    float radius;
    unsigned short flags, twoWay;
};

extern "C" Navigator* nav_open(const BakeSettings* s, const MeshParts* parts, const unsigned short* flags,
                               const Link* links, int linkCount)
{
    std::vector<float> linkEnds, linkRadii;
    std::vector<unsigned short> linkFlags;
    std::vector<unsigned char> linkWays, areas(dtMax(parts->polygonCount, linkCount));
    for (const Link* link = links; link < links + linkCount; link++)
    {
        linkEnds.insert(linkEnds.end(), link->ends, link->ends + 6);
        linkRadii.push_back(link->radius);
        linkFlags.push_back(link->flags);
        linkWays.push_back(link->twoWay ? DT_OFFMESH_CON_BIDIR : 0);
    }

    dtNavMeshCreateParams p = {};
    p.verts = parts->vertices;
    p.vertCount = parts->vertexCount;
    p.polys = parts->polygons;
    p.polyFlags = flags;
    p.polyAreas = areas.data();
    p.polyCount = parts->polygonCount;
    p.nvp = DT_VERTS_PER_POLYGON;
    p.detailMeshes = parts->detailMeshes;
    p.detailVerts = parts->detailVertices;
    p.detailVertsCount = parts->detailVertexCount;
    p.detailTris = parts->detailTriangles;
    p.detailTriCount = parts->detailTriangleCount;
    p.offMeshConVerts = linkEnds.data();
    p.offMeshConRad = linkRadii.data();
    p.offMeshConFlags = linkFlags.data();
    p.offMeshConAreas = areas.data();
    p.offMeshConDir = linkWays.data();
    p.offMeshConCount = linkCount;
    dtVcopy(p.bmin, s->min);
    dtVcopy(p.bmax, s->max);
    p.walkableHeight = s->agentHeight;
    p.walkableRadius = s->agentRadius;
    p.walkableClimb = s->agentClimb;
    p.cs = s->cellSize;
    p.ch = s->cellHeight;
    p.buildBvTree = true;

    unsigned char* tile;
    int size;
    if (!dtCreateNavMeshData(&p, &tile, &size))
        return nullptr;
    useExactHeights(tile, *parts);

    auto nav = std::make_unique<Navigator>();
    if (dtStatusFailed(nav->mesh.init(tile, size, DT_TILE_FREE_DATA)))
    {
        dtFree(tile);
        return nullptr;
    }
    // The tree has 2n - 1 nodes. Detour counts 2n, and takes the blank last one for polygon 0.
    reinterpret_cast<dtMeshHeader*>(tile)->bvNodeCount = 2 * parts->polygonCount - 1;
    return dtStatusFailed(nav->query.init(&nav->mesh, MaxSearchNodes)) ? nullptr : nav.release();
}

extern "C" void nav_close(Navigator* nav)
{
    delete nav;
}

// Returns the flags of the polygon found, or 0. A width of 0 looks only straight up and down.
extern "C" int nav_nearest(const Navigator* nav, const float* from, int flags, float width, float height, float* point)
{
    const NearestSurface found(*nav, from, flags, std::fmax(width, BorderTolerance), height);
    unsigned short polygonFlags = 0;
    nav->mesh.getPolyFlags(found.polygon, &polygonFlags);
    dtVcopy(point, found.point);
    return polygonFlags;
}

// Returns the number of points. A goal that cannot be reached gives the path to the nearest place that can.
extern "C" int nav_path(Navigator* nav, const float* start, const float* end, int flags, float* points,
                        unsigned char* pointFlags, int capacity)
{
    const NearestSurface from(*nav, start, flags, PathReach[0], PathReach[1]);
    NearestSurface to(*nav, end, flags, PathReach[0], PathReach[1]);
    const dtQueryFilter filter = allowing(flags);
    int length = 0, count = 0;
    nav->query.findPath(from.polygon, to.polygon, from.point, to.point, &filter, nav->corridor, &length, MaxCorridor);
    if (length == 0)
        return 0;

    if (nav->corridor[length - 1] != to.polygon)
    {
        // The search judges polygons by the middles of their edges, and so gives up a little short.
        dtPolyRef crossed[MaxSlide];
        float reached[3];
        int crossedCount = 0;
        nav->query.closestPointOnPoly(nav->corridor[length - 1], end, to.point, nullptr);
        nav->query.moveAlongSurface(nav->corridor[length - 1], to.point, end, &filter, reached, crossed, &crossedCount,
                                    MaxSlide);
        if (crossedCount > 0)
        {
            nav->query.findPath(from.polygon, crossed[crossedCount - 1], from.point, reached, &filter, nav->corridor,
                                &length, MaxCorridor);
            nav->query.closestPointOnPoly(nav->corridor[dtMax(length - 1, 0)], reached, to.point, nullptr);
        }
    }
    nav->query.findStraightPath(from.point, to.point, nav->corridor, length, points, pointFlags, nullptr, &count,
                                capacity);
    for (int i = 0; i < count; i++)
        pointFlags[i] &= i < count - 1 ? DT_STRAIGHTPATH_OFFMESH_CONNECTION : 0;
    return count;
}

extern "C" int nav_raycast(Navigator* nav, const float* start, const float* end, int flags, float* stop, float* normal)
{
    NearestSurface from(*nav, start, flags, BorderTolerance, PathReach[1]);
    if (!from.polygon)
        return false;
    stepInside(nav->mesh, from.polygon, from.point);

    const dtQueryFilter filter = allowing(flags);
    float share = 0;
    int length = 0;
    nav->query.raycast(from.polygon, from.point, end, &filter, &share, normal, nav->corridor, &length, MaxCorridor);
    if (share >= 1)
    {
        dtVcopy(stop, end);
        dtVset(normal, 0, 0, 0);
        return true;
    }

    float reached[3];
    dtVlerp(reached, from.point, end, share);
    nav->query.closestPointOnPoly(length > 0 ? nav->corridor[length - 1] : from.polygon, reached, stop, nullptr);
    return true;
}
