# Builds the sample game into artifacts/sample. Source it after common.sh.

sample=$artifacts/sample

# Runs a command unless none of the paths before "--" has changed since it last succeeded.
when_stale() {
  local stamp=$artifacts/stamps/$1 inputs=()
  shift
  while [ "$1" != -- ]; do
    inputs+=("$1")
    shift
  done
  shift
  [ ! -e "$stamp" ] || [ -n "$(find "${inputs[@]}" -newer "$stamp" -print -quit)" ] || return 0

  # Stamped from before the command, so that an edit made meanwhile still counts.
  mkdir -p "$artifacts/stamps"
  touch "$stamp.new"
  "$@" || exit
  mv "$stamp.new" "$stamp"
}

build_programs() {
  echo "Building…" >&2
  build "$root/Tolven.Sample.slnf"
}

prepare_sample() {
  local packer art
  packer=$(program Tolven.Packer)
  art=$(program Tolven.SampleArt)
  when_stale build "$root"/{src,tools,native} "$root"/samples/Tolven.* "$root"/Directory.* -- build_programs
  when_stale art "$art.dll" -- "$art" "$sample/art"
  when_stale pack "$(dirname "$packer")" "$root/samples/content" "$sample/art" -- \
    "$packer" "$root/samples/content" "$sample/art" --output "$sample/packaged"
}
