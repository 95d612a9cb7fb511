#version 330

// Many copies of one mesh in one draw: each copy brings its place and its colours.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 instanceRow0;      // the first three rows of the copy's model matrix
in vec4 instanceRow1;
in vec4 instanceRow2;
in vec4 instanceColor;
in vec4 instanceEmission;  // emitted light, and 1 in w for an unlit surface

uniform mat4 viewProjection;
uniform vec3 viewPos;
uniform vec3 lightDir;     // the way sunlight travels
uniform vec3 lightColor;
uniform vec3 ambient;

out vec3 fragOffset;
out vec3 fragLight;
flat out vec4 fragColor;
flat out vec4 fragEmission;

void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
    vec3 c0 = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
    vec3 c1 = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
    vec3 c2 = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
    // The cofactors turn normals as the inverse transpose does, up to a scale that normalising removes.
    vec3 n = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal;
    n = normalize(n * sign(dot(c0, cross(c1, c2))));
    fragLight = ambient * mix(0.65, 1.15, 0.5 + 0.5 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
    fragOffset = viewPos - world;
    fragColor = instanceColor;
    fragEmission = instanceEmission;
    gl_Position = viewProjection * vec4(world, 1.0);
}
